/*
 * Checks which behaviours a message sent by method name reaches, which overload it picks and what
 * happens when nobody answers. Receivers write their label or the overload taken into the shared
 * heard list, so its content and order show who was called. Chain builds the small hierarchy used
 * by the reach and missing-receiver tests; the overload test uses a single object of its own.
 */
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.Engine.Core;

public sealed class MessageTests
{
    readonly List<string> heard = new();

    sealed class Receiver(List<string> heard, string label) : Behaviour
    {
        /// <summary>
        /// Reached only through the string "Ping", so renaming it breaks the tests without a
        /// compile error.
        /// </summary>
        void Ping() => heard.Add(label);
    }

    sealed class Deaf : Behaviour
    {
    }

    sealed class Overloaded(List<string> heard) : Behaviour
    {
        // The general form is declared first: declaration order must not decide which form is called.
        void Take(object value) => heard.Add($"object:{value.GetType().Name}");

        void Take() => heard.Add("none");

        void Take(int value) => heard.Add($"int:{value}");

        void Take(string value) => heard.Add($"string:{value}");

        /// <summary>
        /// Called without an argument, the message fills in the declared default, which gives
        /// damage:3.
        /// </summary>
        void Damage(int amount = 3) => heard.Add($"damage:{amount}");
    }

    /// <summary>
    /// Top → Middle → Bottom, each with a receiver; Middle also carries a disabled receiver and a behaviour without
    /// the method; Hidden is an inactive child of Middle with a receiver of its own.
    /// </summary>
    (SceneObject Top, SceneObject Middle, SceneObject Bottom) Chain()
    {
        _ = new Runtime();
        var top = new SceneObject("Top");
        var middle = new SceneObject("Middle", top.Transform);
        var bottom = new SceneObject("Bottom", middle.Transform);
        var hidden = new SceneObject("Hidden", middle.Transform);
        top.AddComponent(new Receiver(heard, "Top"));
        // Deaf comes before Middle's receivers, so a search that gave up at the first behaviour
        // without the method would miss them.
        middle.AddComponent<Deaf>();
        middle.AddComponent(new Receiver(heard, "Middle"));
        middle.AddComponent(new Receiver(heard, "Middle.disabled")).Enabled = false;
        bottom.AddComponent(new Receiver(heard, "Bottom"));
        hidden.AddComponent(new Receiver(heard, "Hidden"));
        hidden.SetActive(false);
        return (top, middle, bottom);
    }

    [Theory]
    [InlineData(MessageReach.Self, new[] { "Middle", "Middle.disabled" })]
    [InlineData(MessageReach.Upwards, new[] { "Middle", "Middle.disabled", "Top" })]
    [InlineData(MessageReach.Downwards, new[] { "Middle", "Middle.disabled", "Bottom" })]
    public void Messages_reach_every_behaviour_of_the_objects_in_reach_disabled_ones_too_but_skip_inactive_objects(MessageReach reach, string[] expected)
    {
        var (_, middle, _) = Chain();

        // Every message starts at Middle, the one object with something above it, below it and
        // inactive beside Bottom; its own receivers are heard first in each direction.
        var received = reach switch
        {
            MessageReach.Self => middle.SendMessage("Ping"),
            MessageReach.Upwards => middle.SendMessageUpwards("Ping"),
            _ => middle.BroadcastMessage("Ping"),
        };

        Assert.True(received);
        Assert.Equal(expected, heard);
    }

    [Fact]
    public void Message_to_an_inactive_object_reaches_nobody()
    {
        var (_, middle, _) = Chain();
        // Relies on FindChild also finding inactive children; Hidden was switched off in Chain.
        var hidden = middle.FindChild("Hidden")!;

        Assert.False(hidden.SendMessage("Ping"));
        Assert.False(hidden.BroadcastMessage("Ping"));
        Assert.Empty(heard);
    }

    /// <summary>
    /// A null argument stands for a message without one, so it selects Take() rather than
    /// Take(object). No overload takes a float, so 2.5f falls back to the object form and reports
    /// its type name, Single.
    /// </summary>
    public static TheoryData<string, object?, string> OverloadCases => new()
    {
        { "Take", null, "none" },
        { "Take", 5, "int:5" },
        { "Take", "wheel", "string:wheel" },
        { "Take", 2.5f, "object:Single" },
        { "Damage", null, "damage:3" },
        { "Damage", 7, "damage:7" },
    };

    [Theory]
    [MemberData(nameof(OverloadCases))]
    public void Overloads_resolve_to_the_form_matching_the_argument(string method, object? argument, string expected)
    {
        _ = new Runtime();
        var receiver = new SceneObject("Receiver").AddComponent(new Overloaded(heard));

        receiver.SendMessage(method, argument);

        // Comparing with a one-element list also proves that no second overload was called.
        Assert.Equal(new[] { expected }, heard);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_receiver_is_silent_unless_a_receiver_is_required(bool requireReceiver)
    {
        var (top, _, _) = Chain();
        // Capturing starts before the broadcast, so the error it logs is counted, and ends when
        // the test leaves its scope.
        using var log = Log.Capture();

        var received = top.BroadcastMessage("NobodyHasThis", null, requireReceiver);

        Assert.False(received);
        Assert.Equal(requireReceiver ? 1 : 0, log.Errors.Count());
        Assert.Empty(heard);
    }
}
