namespace FifthDawn.Platform;

/// <summary>Builds a scene's objects, components and wiring into a freshly emptied world.</summary>
public delegate void SceneBuilder(World world);

/// <summary>The scenes the game can load, by build index.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<int, (string Name, SceneBuilder Builder)> _scenes = [];

    public void Register(int buildIndex, string name, SceneBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        _scenes[buildIndex] = (name, builder);
    }

    public bool Contains(int buildIndex) => _scenes.ContainsKey(buildIndex);

    public string NameOf(int buildIndex) => _scenes.TryGetValue(buildIndex, out var s) ? s.Name : "";

    public IEnumerable<int> Indexes => _scenes.Keys.Order();

    internal SceneBuilder Get(int buildIndex) =>
        _scenes.TryGetValue(buildIndex, out var s) ? s.Builder : throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
}
