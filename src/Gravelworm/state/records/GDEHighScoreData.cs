namespace Gravelworm;

/// <summary>One row of the top-ten table.</summary>
public class GDEHighScoreData : IGDEData,
    IGDEPropertyScore,
    IGDEPropertyDistance,
    IGDEPropertyPlayerName
{
    public const string scoreKey = "score";
    public const string distanceKey = "distance";
    public const string playerNameKey = "playerName";

    readonly GDEIntField _score = new(scoreKey);
    readonly GDEFloatField _distance = new(distanceKey);
    readonly GDETextField _playerName = new(playerNameKey);

    /// <summary>A record with no key and every field 0, false, empty or no record; reads nothing.</summary>
    public GDEHighScoreData()
    {
        Fields = new GDEField[]
        {
            _score,
            _distance,
            _playerName,
        };
    }

    /// <summary>A record of that key with default fields; reads nothing, but its setters store under the key.</summary>
    public GDEHighScoreData(string key) : this()
    {
        Key = key;
    }

    public int score
    {
        get => _score.Value;
        set => _score.Set(this, value);
    }

    public float distance
    {
        get => _distance.Value;
        set => _distance.Set(this, value);
    }

    public string playerName
    {
        get => _playerName.Value;
        set => _playerName.Set(this, value);
    }

    public void Reset_score() => ResetField(_score);

    public void Reset_distance() => ResetField(_distance);

    public void Reset_playerName() => ResetField(_playerName);

    public override void LoadFromDict(string dataKey, IReadOnlyDictionary<string, object>? dict)
    {
        CopyPackagedFields(dataKey, dict);
        LoadFromSavedData(dataKey);
    }

    public override void LoadFromSavedData(string dataKey) => LoadStoredFields(dataKey);
}
