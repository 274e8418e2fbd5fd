/*
 * Drives the kill column through frames of a started runtime. One helper builds a column with a
 * hidden template icon and a small set of pictures; the tests add kills by name, run frames and
 * read the column's live icon list. Each test disposes the returned fixture through its using
 * line. With 1/16 s a frame, the durations passed in are whole numbers of frames, chosen to stop
 * just before or just after a change.
 */
using System.Numerics;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;
using Gravelworm.Engine.UI;
using Gravelworm.Scenes;
using Gravelworm.Tests.State.Startup;
using Zarn.UI;

namespace Gravelworm.Tests.Run.Display;

/// <summary>The kill column on the fake real-time clock of 1/16 s a frame.</summary>
public sealed class CarKillInfoCtrlTests
{
    static (StartupFixture Startup, CarKillInfoCtrl Column, Sprite Template, Sprite HeadShot) Column()
    {
        var startup = new StartupFixture();
        var canvas = UiKit.Canvas("Canvas");
        var column = UiKit.Place(canvas.Transform, "Kills", UiKit.Centre, Vector2.Zero, new Vector2(80f, 80f)).SceneObject.AddComponent<CarKillInfoCtrl>();
        var sheet = new Texture2D("sheet", 64, 64, new byte[64 * 64 * 4]);
        var templateSprite = new Sprite("template", sheet, new PixelRect(0, 0, 10, 10), new Vector2(0.5f), 100f);
        var headShot = new Sprite("headshot", sheet, new PixelRect(0, 0, 30, 20), new Vector2(0.5f), 100f);
        // The template's 96x96 rectangle matches neither picture, so an icon that reads 30x20 must
        // have taken its size from its sprite.
        var template = UiKit.Place(column.Transform, "Icon", UiKit.Centre, Vector2.Zero, new Vector2(96f, 96f));
        UiKit.Image(template, null, Color.White).Sprite = templateSprite;
        template.SceneObject.SetActive(false);
        column.image = template.SceneObject;
        column.infoSprites = new Sprite?[] { headShot, null, null, null };
        return (startup, column, templateSprite, headShot);
    }

    [Fact]
    public void A_kill_name_picks_its_picture_and_any_other_keeps_the_template_picture()
    {
        var (startup, column, template, headShot) = Column();
        using var _ = startup;
        column.AddKillInfo("headshot");
        column.AddKillInfo("somethingelse");
        Assert.Same(headShot, column.infos[0]!.Sprite);
        Assert.Same(template, column.infos[1]!.Sprite);
        Assert.Equal(new Vector2(30f, 20f), column.infos[0]!.SceneObject.RectTransform!.SizeDelta);
        // Sprite and size are checked straight after the add, but the position only once a frame
        // has run.
        startup.Runtime.RunFrames(1);
        Assert.Equal(new Vector3(90f, 23f, 0f), column.infos[1]!.Transform.LocalPosition);
    }

    [Fact]
    public void An_icon_fades_slowly_for_two_seconds_then_goes_within_a_second_also_while_time_is_frozen()
    {
        var (startup, column, _, _) = Column();
        using var _ = startup;
        TimeManager.scale = 0f;
        column.AddKillInfo("headshot");
        // 2 s of slow fade to 0.9.
        startup.Seconds(1.9375f);
        Assert.Single(column.infos);
        // 31 of the 32 frames in 2 s have run; a straight fade from 1 to 0.9 stands at about 0.903
        // here.
        Assert.InRange(column.AlphaOf(0), 0.9f, 0.91f);
        // 14 more frames make 45, or 2.8125 s, with the icon still listed; the next two make
        // 2.9375 s and it is gone.
        startup.Seconds(0.875f);
        Assert.Single(column.infos);
        startup.Seconds(0.125f);
        Assert.Empty(column.infos);
    }

    [Fact]
    public void Two_icons_that_run_out_in_one_frame_leave_in_two_and_each_lifts_the_column()
    {
        var (startup, column, _, _) = Column();
        using var _ = startup;
        column.AddKillInfo("headshot");
        column.AddKillInfo("headshot");
        var frames = 0;
        var before = 0f;
        while (column.infos.Count == 2 && frames < 60)
        {
            // Read before each frame, so after the loop it holds the height just ahead of the
            // removal, and the lift measured is that one frame's.
            before = column.Transform.LocalPosition.Y;
            startup.Runtime.RunFrames(1);
            frames++;
        }
        // 2 s of slow fade and 0.9 s of the rest, on 1/16 s frames.
        Assert.InRange(frames, 46, 48);
        Assert.Single(column.infos);
        Assert.True(column.Transform.LocalPosition.Y > before + 80f);
        // The second icon ran out together with the first, yet a frame removes only one of them.
        startup.Runtime.RunFrames(1);
        Assert.Empty(column.infos);
    }

    [Fact]
    public void Clearing_destroyed_icons_empties_the_list()
    {
        var (startup, column, _, _) = Column();
        using var _ = startup;
        column.AddKillInfo("headshot");
        column.AddKillInfo("doublekill");
        // The icon is destroyed directly, not through the column, and a frame passes before the
        // clear.
        EngineObject.Destroy(column.infos[0]!.SceneObject);
        startup.Runtime.RunFrames(1);
        column.ClearInfo();
        Assert.Empty(column.infos);
        startup.Runtime.RunFrames(2);
    }
}
