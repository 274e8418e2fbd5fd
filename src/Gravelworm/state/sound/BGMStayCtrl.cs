using System.Globalization;
using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>Starts a music playlist shortly after the scene starts, on game time.</summary>
public sealed class BGMStayCtrl : Behaviour
{
    const float StartDelaySeconds = 0.2f;

    /// <summary>The playlist to play.</summary>
    public string MusicName = "Cover";

    public override void Start() => Invoke(nameof(PlayBGM), StartDelaySeconds);

    /// <summary>Starts <see cref="MusicName"/> unless it is already the playlist playing.</summary>
    public void PlayBGM()
    {
        Log.Info($"PlayBGM '{MusicName}' at game time {Time.time.ToString("0.000", CultureInfo.InvariantCulture)}");
        SoundSetting.StartPlaylist(MusicName);
    }
}
