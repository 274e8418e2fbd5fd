using Gravelworm.Engine.Core;

namespace Gravelworm.Engine.Audio;

/// <summary>
/// The audio layer's object in each scene: made when a scene is loaded (or on first use in a scene loaded before the
/// audio module existed), it is where scene code finds the sound settings. Its mute switches are the stored flags;
/// the groups, buses and music player behind it outlive the scene.
/// </summary>
public sealed class AudioHub : Behaviour
{
    public const string ObjectName = "AudioHub";

    /// <summary>The hub of the active scene, made there when it has none.</summary>
    public static AudioHub Current => EnsureIn(SceneManager.ActiveScene);

    /// <summary>True mutes the sound bus; the flag is stored and applied at once.</summary>
    public bool SoundMuted
    {
        get => AudioModule.Current.MuteFlags.SoundMuted == true;
        set => AudioModule.Current.MuteFlags.SoundMuted = value;
    }

    /// <summary>True mutes the music bus; the flag is stored and applied at once.</summary>
    public bool MusicMuted
    {
        get => AudioModule.Current.MuteFlags.MusicMuted == true;
        set => AudioModule.Current.MuteFlags.MusicMuted = value;
    }

    /// <summary>Sets both buses' mute from the stored flags again.</summary>
    public void ApplyMuteFlags() => AudioModule.Current.MuteFlags.Apply();

    public override void Awake() => ApplyMuteFlags();

    internal static AudioHub EnsureIn(Scene scene)
    {
        foreach (var root in scene.RootObjects)
        {
            if (root.IsDestroyed || root.Name != ObjectName) continue;
            var existing = root.GetComponent<AudioHub>();
            if (existing != null) return existing;
        }
        var hubObject = new SceneObject(ObjectName);
        if (hubObject.Scene != scene)
        {
            Log.Warning($"The audio hub for scene '{scene.Name}' was made in '{hubObject.Scene.Name}', the scene new objects go to");
        }
        return hubObject.AddComponent<AudioHub>();
    }
}
