/*
 * Checks that a RuntimeLocal holder keeps one value per runtime, and that Runtime.OnCreated
 * reaches its handlers while a runtime is being built. Constructing a Runtime makes it the current
 * one, and a holder reads and writes the slot of whichever runtime is current. The holders are
 * static and shared between tests, so each test builds a runtime first to start from an empty
 * slot.
 */
using Gravelworm.Engine.Core;

namespace Gravelworm.Tests.Engine.Core;

public sealed class RuntimeLocalTests
{
    sealed class Box
    {
        public Box(string label) => Label = label;

        public string Label { get; }
    }

    static readonly RuntimeLocal<Box> holder = new();
    static readonly RuntimeLocal<Box> otherHolder = new();

    [Fact]
    public void Each_runtime_sees_only_its_own_value_and_gets_it_back_when_it_steps_again()
    {
        var first = new Runtime();
        holder.Value = new Box("first");

        var second = new Runtime();
        Assert.Null(holder.Value);
        holder.Value = new Box("second");

        // Stepping makes a runtime current again, which is what switches the holder back to
        // "first" without any write.
        first.Step();
        Assert.Equal("first", holder.Value?.Label);
        second.Step();
        Assert.Equal("second", holder.Value?.Label);
    }

    [Fact]
    public void Holders_keep_separate_values_in_one_runtime()
    {
        _ = new Runtime();
        holder.Value = new Box("one");
        otherHolder.Value = new Box("other");

        Assert.Equal("one", holder.Value?.Label);
        Assert.Equal("other", otherHolder.Value?.Label);
    }

    [Fact]
    public void GetOrCreate_makes_one_value_per_runtime()
    {
        var made = 0;
        // The counter records factory runs: three GetOrCreate calls across two runtimes must leave
        // it at 2.
        Box Make() => new Box($"made {++made}");

        _ = new Runtime();
        var first = holder.GetOrCreate(Make);
        Assert.Same(first, holder.GetOrCreate(Make));

        _ = new Runtime();
        var second = holder.GetOrCreate(Make);

        Assert.NotSame(first, second);
        Assert.Equal(2, made);
    }

    [Fact]
    public void OnCreated_runs_with_the_new_runtime_current_and_a_throwing_handler_is_reported_without_stopping_the_others()
    {
        Runtime? seen = null;
        var currentWhenSeen = false;
        Action<Runtime> throwing = static _ => throw new InvalidOperationException("reset failed");
        Action<Runtime> watching = runtime =>
        {
            seen = runtime;
            currentWhenSeen = ReferenceEquals(Runtime.Current, runtime);
        };
        // The thrower subscribes ahead of the watcher, so a failure that ended the round would
        // leave seen null.
        Runtime.OnCreated += throwing;
        Runtime.OnCreated += watching;
        Runtime created;
        try
        {
            using var log = Log.Capture();
            created = new Runtime();
            Assert.True(log.Contains(LogLevel.Error, "reset failed"));
        }
        finally
        {
            // OnCreated is static, so handlers left on it would also run for runtimes built by
            // later tests.
            Runtime.OnCreated -= throwing;
            Runtime.OnCreated -= watching;
        }

        Assert.Same(created, seen);
        Assert.True(currentWhenSeen);
        Assert.Equal(1, created.ExceptionCount);
    }
}
