namespace Gravelworm.Tests.State;

/// <summary>
/// The records of <see cref="RecordFixture"/> plus a registry list file "GameDate/DataList.json" in the same
/// temporary assets folder, and the registry built from them through its prefab.
/// </summary>
sealed class DataListFixture : IDisposable
{
    /// <summary>Two known cars and one the data lacks, a hull, a gun, a saw and the four themes.</summary>
    public const string SmallList = """
        {
          "carDateList": [
            { "name": "carbody1", "resouceName": "carbody1", "choseImage": "Catalogue/carbody1_chosen", "noChoseImage": "Catalogue/carbody1" },
            { "name": "carbody2", "resouceName": "carbody2", "choseImage": "Catalogue/carbody2_chosen", "noChoseImage": "Catalogue/carbody2" },
            { "name": "carbody9", "resouceName": "carbody9", "choseImage": "", "noChoseImage": "" }
          ],
          "hullDateList": [ { "name": "carHull1", "resouceName": "carHull1", "choseImage": "", "noChoseImage": "" } ],
          "gunDateList": [ { "name": "ngun1", "resouceName": "ngun1", "choseImage": "", "noChoseImage": "" } ],
          "sawDataList": [ { "name": "saw1", "resouceName": "saw1", "choseImage": "", "noChoseImage": "" } ],
          "sceneDateList": [ "Scene/scene1", "Scene/scene2", "Scene/scene3", "Scene/scene4" ]
        }
        """;

    public DataListFixture(string? data = RecordFixture.GoodData, string? list = SmallList)
    {
        Records = new RecordFixture(data);
        if (list != null) WriteList(list);
    }

    public RecordFixture Records { get; }

    public string ListPath => Path.Combine(Records.Folder, "GameDate", "DataList.json");

    /// <summary>A JSON object of records from its members, for data made to a test's measure.</summary>
    public static string Data(params string[] members) => "{ " + string.Join(", ", members) + " }";

    public void WriteList(string json)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(ListPath)!);
        File.WriteAllText(ListPath, json);
    }

    /// <summary>Builds the registry from its prefab, as the hub does; not yet initialised.</summary>
    public DataList Build()
    {
        var registry = DataListPrefabs.Instantiate();
        Assert.NotNull(registry);
        return registry!;
    }

    /// <summary>Builds and initialises the registry.</summary>
    public DataList BuildAndInit()
    {
        var registry = Build();
        registry.Init();
        return registry;
    }

    public void Dispose() => Records.Dispose();
}
