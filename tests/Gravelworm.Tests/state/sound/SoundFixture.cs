using Gravelworm.Engine.Audio;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;
using Gravelworm.Engine.UI;
using Gravelworm.Tests.Engine.UI;
using static Gravelworm.Tests.Engine.Audio.AudioFixture;

namespace Gravelworm.Tests.State;

/// <summary>
/// A fresh headless runtime on the silent audio backend with its mute flags in a store, two playlists ("Cover",
/// "Road"), looping test sources, settings panels with a sound and a music toggle, and time freezes held by an object.
/// </summary>
static class SoundFixture
{
    public static AudioModule StartAudio(SettingsStore? store = null)
    {
        var module = Gravelworm.Tests.Engine.Audio.AudioFixture.Start();
        AudioSettings.Attach(store ?? SettingsStore.InMemory());
        Playlists.Register(new PlaylistDefinition("Cover", new[] { Sine("cover", 330f, 5f) }));
        Playlists.Register(new PlaylistDefinition("Road", new[] { Sine("road", 440f, 5f) }));
        return module;
    }

    public static PlaylistController Player => PlaylistController.Find(PlaylistController.OnlyName)!;

    /// <summary>A source on its own object, playing a clip of that length (looping unless told).</summary>
    public static AudioSource Playing(string name, float seconds = 10f, bool loop = true)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.Clip = Sine(name, 441f, seconds);
        source.Loop = loop;
        source.Play();
        return source;
    }

    /// <summary>An object with a <see cref="SoundSetting"/> and its two toggles as children; it starts on the next frame.</summary>
    public static SoundSetting Panel(string name, out Toggle sound, out Toggle music)
    {
        var panel = SceneObject.CreateRect(name);
        sound = ControlFixture.Control<Toggle>("Sound", panel.Transform);
        music = ControlFixture.Control<Toggle>("Music", panel.Transform);
        var setting = panel.AddComponent<SoundSetting>();
        setting.sound = sound;
        setting.music = music;
        return setting;
    }

    /// <summary>Freezes time for as long as the returned holder keeps its lock.</summary>
    public static SceneObject Freeze()
    {
        var holder = new SceneObject("Paused panel");
        TimeManager.FreezeTime(holder);
        return holder;
    }

    public static void Frames(int count = 1) => Runtime.Current.RunFrames(count);
}
