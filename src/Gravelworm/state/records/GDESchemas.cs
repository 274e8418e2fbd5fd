namespace Gravelworm;

/// <summary>The schemas of the game data: each schema's name, its record class and the value type of each field.</summary>
internal static class GDESchemas
{
    internal sealed class Schema(
        string name,
        Type recordType,
        IReadOnlyDictionary<string, GDEFieldKind> fieldKinds,
        IReadOnlyDictionary<string, string> referenceTargets)
    {
        public string Name { get; } = name;
        public Type RecordType { get; } = recordType;
        public IReadOnlyDictionary<string, GDEFieldKind> FieldKinds { get; } = fieldKinds;

        /// <summary>The schema each reference and record-list field names records of, by field name.</summary>
        public IReadOnlyDictionary<string, string> ReferenceTargets { get; } = referenceTargets;
    }

    static readonly Dictionary<string, Schema> byName = Build(
        new GDEUserDataData(),
        new GDECarData(),
        new GDEItemData(),
        new GDEUnLockItemData(),
        new GDELevelUpData(),
        new GDEMissionData(),
        new GDEDailyMissionData(),
        new GDEMissionTypeData(),
        new GDESceneData(),
        new GDEStationData(),
        new GDEShopData(),
        new GDESpecialOfferData(),
        new GDEHighScoreData(),
        new GDELotteryDataData(),
        new GDEItemTypeData(),
        new GDEUnlockTypeData(),
        new GDEZombieData());

    public static IEnumerable<Schema> All => byName.Values;

    public static bool TryGet(string name, out Schema schema) => byName.TryGetValue(name, out schema!);

    /// <summary>
    /// The schema name of a record class: its name less the first 3 characters ("GDE") and the last 4 ("Data"),
    /// so GDELotteryDataData gives "LotteryData"; the empty text for a name too short to hold both.
    /// </summary>
    public static string NameOf(Type recordType)
    {
        var name = recordType.Name;
        return name.Length >= 7 ? name.Substring(3, name.Length - 7) : "";
    }

    static Dictionary<string, Schema> Build(params IGDEData[] prototypes)
    {
        var schemas = new Dictionary<string, Schema>(StringComparer.Ordinal);
        foreach (var prototype in prototypes)
        {
            var kinds = new Dictionary<string, GDEFieldKind>(StringComparer.Ordinal);
            var targets = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var field in prototype.DeclaredFields)
            {
                kinds.Add(field.Name, field.Kind);
                if (field.TargetSchema is { } target) targets.Add(field.Name, target);
            }
            var type = prototype.GetType();
            schemas.Add(NameOf(type), new Schema(NameOf(type), type, kinds, targets));
        }
        return schemas;
    }
}
