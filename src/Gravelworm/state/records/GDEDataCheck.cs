namespace Gravelworm;

/// <summary>
/// Whether the game data read to its end is whole: every schema the game needs has a record, and every reference
/// names a record that exists. Each gap is one line "&lt;file&gt;: &lt;what is missing&gt;; &lt;what that means&gt;".
/// </summary>
internal static class GDEDataCheck
{
    /// <summary>The schemas the game cannot do without, with what the player meets when one has no record.</summary>
    internal static readonly IReadOnlyList<(string Schema, string Meaning)> RequiredSchemas = new[]
    {
        ("UserData", "the game starts with defaults"),
        ("Car", "there is no car to drive"),
        ("Item", "there are no guns, saws, hulls or pets"),
        ("UnLockItem", "nothing can be bought"),
        ("LevelUp", "no car can be upgraded"),
        ("Mission", "there are no achievements"),
        ("DailyMission", "no daily mission can be drawn"),
        ("MissionType", "no mission can count"),
        ("Scene", "there is no road to choose"),
        ("Station", "runs have no stations"),
    };

    // A missing key named by more records than this lists only the first ones and a count.
    const int ReferrersNamed = 3;

    /// <summary>The lines of every gap, in file order: the missing schemas first, then each missing key once.</summary>
    public static List<string> Check(IReadOnlyList<GDEPackagedRecord> inFileOrder, IReadOnlyDictionary<string, GDEPackagedRecord> byKey, string file)
    {
        var lines = new List<string>();
        var present = new HashSet<string>(StringComparer.Ordinal);
        foreach (var record in inFileOrder) present.Add(record.Schema);
        var absent = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (schema, meaning) in RequiredSchemas)
        {
            if (present.Contains(schema)) continue;
            absent.Add(schema);
            lines.Add($"{file}: no {schema} record; {meaning}");
        }

        // By missing key, in the order first met: a key many records name is one gap, not one per record.
        var referrersByKey = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        var missingKeys = new List<string>();
        foreach (var record in inFileOrder)
        {
            if (!GDESchemas.TryGet(record.Schema, out var schema)) continue;
            foreach (var (field, target) in schema.ReferenceTargets)
            {
                // A schema with no record at all is told above; each of its keys again would only repeat it.
                if (absent.Contains(target) || !record.Members.TryGetValue(field, out var value)) continue;
                foreach (var key in KeysOf(value))
                {
                    if (key.Length == 0 || byKey.ContainsKey(key)) continue;
                    if (!referrersByKey.TryGetValue(key, out var referrers))
                    {
                        referrersByKey.Add(key, referrers = new List<string>());
                        missingKeys.Add(key);
                    }
                    referrers.Add(record.Key + "." + field);
                }
            }
        }
        foreach (var key in missingKeys)
        {
            var referrers = referrersByKey[key];
            var named = string.Join(", ", referrers.Take(ReferrersNamed));
            var more = referrers.Count > ReferrersNamed ? $" and {referrers.Count - ReferrersNamed} more" : "";
            lines.Add($"{file}: no record has the key '{key}', named by {named}{more}; it reads as a record with no data");
        }
        return lines;
    }

    static IEnumerable<string> KeysOf(object value) => value switch
    {
        string key => new[] { key },
        string[] keys => keys,
        _ => Array.Empty<string>(),
    };
}
