using Gravelworm.Engine.Core;
using Gravelworm.Engine.Store;

namespace Gravelworm.Scenes;

/// <summary>
/// The player's money as a scripted run found it and as the store holds it once the run has shut down, read from the
/// file opened anew, so a figure of coins credited counts only what reached the disk.
/// </summary>
public sealed class StoredMoney
{
    int before;
    string? storePath;
    string key = "";

    /// <summary>Notes the money now and where the store keeps it.</summary>
    public void Note()
    {
        var user = Main.Sington().GetUserData();
        before = user.money;
        storePath = Settings.Current.FilePath;
        key = user.Key + "_" + GDEUserDataData.moneyKey;
    }

    /// <summary>The money stored since <see cref="Note"/>.</summary>
    public int Credited => Read() - before;

    // A store in memory is gone by the end, so the record's own value stands in.
    int Read()
    {
        if (storePath == null) return Main.Sington().GetUserData().money;
        using var store = SettingsStore.OpenFile(storePath);
        return store.GetInt(key, int.MinValue);
    }
}
