using Gravelworm.Engine.Assets;
using Gravelworm.Engine.Core;
using Gravelworm.Engine.Render;

namespace Gravelworm;

/// <summary>
/// The prefabs of the registry: "GameDate/DataList", built from the list file of the same name, and the scenery
/// theme templates "Scene/&lt;scene key&gt;" it lists. Registered once per runtime, before the hub first builds the
/// registry.
/// </summary>
public static class DataListPrefabs
{
    const string ListFile = "DataList";

    /// <summary>The scene keys that have a theme template; each theme's roadName is its key.</summary>
    public static readonly IReadOnlyList<string> ThemeKeys = Gravelworm.Scenes.SceneThemes.Keys.ToArray();

    /// <summary>Registers every prefab of the registry that the current runtime does not have yet.</summary>
    public static void Register()
    {
        if (!Resources.HasPrefab(DataList.PrefabPath)) Resources.RegisterPrefab(DataList.PrefabPath, BuildDataList);
        Gravelworm.Scenes.SceneThemes.Register();
    }

    /// <summary>
    /// Registers the prefabs when needed and builds the registry from "GameDate/DataList" under the parent, not yet
    /// initialised; none, logged, when the build fails.
    /// </summary>
    public static DataList? Instantiate(Transform? parent = null)
    {
        Register();
        var registry = Resources.Instantiate(DataList.PrefabPath, parent)?.GetComponent<DataList>();
        if (registry == null) Log.Error($"The registry could not be built from '{DataList.PrefabPath}'");
        return registry;
    }

    /// <summary>
    /// The registry object with one entry object per catalogue entry under a parent per list, and the theme
    /// templates, switched off, under their own holder. What the list file lacks or gets wrong is logged a line
    /// each; the registry keeps every entry read before a fault.
    /// </summary>
    static SceneObject BuildDataList(Transform? parent)
    {
        var root = new SceneObject("DataList", parent);
        var registry = root.AddComponent<DataList>();
        var contents = ReadListFile();

        registry.carDataParent = NewChild(root, "CarDataParent");
        registry.carDateList = BuildEntries<CarDate>(contents, DataListReader.CarList, registry.carDataParent, (entry, description) =>
        {
            entry.resouceName = description.resouceName;
            entry.choseImage = SpriteOrNone(description.choseImage);
            entry.noChoseImage = SpriteOrNone(description.noChoseImage);
        });
        registry.hullDataParent = NewChild(root, "HullDataParent");
        registry.hullDateList = BuildEntries<HullItemDate>(contents, DataListReader.HullList, registry.hullDataParent, (entry, description) =>
        {
            entry.resouceName = description.resouceName;
            entry.choseImage = SpriteOrNone(description.choseImage);
            entry.noChoseImage = SpriteOrNone(description.noChoseImage);
        });
        registry.gunDataParent = NewChild(root, "GunDataParent");
        registry.gunDateList = BuildEntries<GunDate>(contents, DataListReader.GunList, registry.gunDataParent, FillWeapon);
        registry.sawDataParent = NewChild(root, "SawDataParent");
        registry.sawDataList = BuildEntries<GunDate>(contents, DataListReader.SawList, registry.sawDataParent, FillWeapon);

        registry.sceneDataParent = NewChild(root, "SceneDataParent");
        // Templates stay switched off: only their copies, made when the registry starts, are live themes.
        var templates = new SceneObject("SceneTemplates", root.Transform);
        templates.SetActive(false);
        for (var i = 0; i < contents.ScenePaths.Count; i++)
        {
            var path = contents.ScenePaths[i];
            var where = $"{DataListReader.SceneList}[{i}]";
            if (!Resources.HasPrefab(path))
            {
                Log.Error(GDEDataReader.Line(ListFile, where, $"there is no theme prefab '{path}'; skipped"));
                continue;
            }
            var theme = Resources.Instantiate(path, templates.Transform);
            var scene = theme?.GetComponent<SceneData>();
            if (scene != null)
            {
                registry.sceneDateList.Add(scene);
                continue;
            }
            Log.Error(GDEDataReader.Line(ListFile, where, $"the prefab '{path}' is no scenery theme; skipped"));
            if (theme != null) EngineObject.DestroyImmediate(theme);
        }
        return root;
    }

    static DataListReader.Result ReadListFile()
    {
        var path = Path.Combine(Resources.Root, DataList.PrefabPath + ".json");
        string? text = null;
        // Checked first so a missing file is told once, in the list's own line, not also by the loader.
        if (!Resources.Exists(DataList.PrefabPath)) Log.Error(GDEDataReader.Line(ListFile, path, "the file is missing"));
        else if ((text = Resources.LoadText(DataList.PrefabPath)) == null) Log.Error(GDEDataReader.Line(ListFile, path, "the file could not be read"));
        if (text == null) return new DataListReader.Result();

        var contents = DataListReader.Read(text, ListFile);
        foreach (var problem in contents.Problems) Log.Error(problem);
        foreach (var note in contents.Notes) Log.Warning(note);
        if (contents.Failure != null) Log.Error(contents.Failure);
        return contents;
    }

    static T[] BuildEntries<T>(DataListReader.Result contents, string listName, Transform parent, Action<T, CatalogueEntryDescription> fill)
        where T : Behaviour, new()
    {
        var descriptions = contents.Entries[listName];
        var entries = new T[descriptions.Count];
        for (var i = 0; i < descriptions.Count; i++)
        {
            var entry = new SceneObject(descriptions[i].name, parent).AddComponent<T>();
            fill(entry, descriptions[i]);
            entries[i] = entry;
        }
        return entries;
    }

    static void FillWeapon(GunDate entry, CatalogueEntryDescription description)
    {
        entry.resouceName = description.resouceName;
        entry.choseImage = SpriteOrNone(description.choseImage);
        entry.noChoseImage = SpriteOrNone(description.noChoseImage);
    }

    static Transform NewChild(SceneObject root, string name) => new SceneObject(name, root.Transform).Transform;

    // The catalogue pictures come with the garage's art; until then an entry has none, which the lists show as blank.
    static Sprite? SpriteOrNone(string path) => path.Length > 0 && Resources.HasSprite(path) ? Resources.LoadSprite(path) : null;
}
