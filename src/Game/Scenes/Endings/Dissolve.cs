using FifthDawn.Platform;

namespace FifthDawn.Game.Endings;

/// <summary>
/// A figure passing away: after <see cref="Delay"/> seconds every material of its parts turns see-through
/// and fades out over <see cref="Seconds"/>, while the figure rises a little, as if lifted.
/// </summary>
internal sealed class Dissolve : Component
{
    public float Delay = 5f;
    public float Seconds = 3f;
    public float Rise = 0.35f;

    private readonly List<(Material Material, float Alpha)> _materials = [];
    private float _elapsed;
    private float _baseY;

    protected override void OnStart()
    {
        var renderers = new List<MeshRenderer>();
        SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (MeshRenderer r in renderers)
        {
            Material m = r.Material;
            if (_materials.Exists(x => ReferenceEquals(x.Material, m))) continue;
            _materials.Add((m, m.Color.A));
        }
        _baseY = Transform.LocalPosition.Y;
    }

    protected override void OnFrame()
    {
        _elapsed += World.Time.DeltaTime;
        if (_elapsed < Delay) return;
        float k = Seconds > 0f ? Math.Clamp((_elapsed - Delay) / Seconds, 0f, 1f) : 1f;
        foreach (var (m, alpha) in _materials)
        {
            if (!m.Shader.Transparent) m.Shader = m.Shader.Lit ? Shaders.Transparent : Shaders.UnlitTransparent;
            m.Color = m.Color.WithAlpha(alpha * (1f - k));
        }
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Y = _baseY + Rise * MathUtil.SmoothStep(k) };
    }
}
