using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// On a knocked-out body: lies still for a while that depends on the difficulty, then fades out and
/// removes the body. The respawn of its enemy may remove it earlier.
/// </summary>
public class RagdollFade : Component
{
    public const string FadeShaderName = "Legacy Shaders/Transparent/VertexLit";

    /// <summary>Alpha lost per second while fading.</summary>
    public const float FadeRate = 0.2f;

    public bool ragdollFade;

    /// <summary>The mother's body has no hair or accessory parts to handle.</summary>
    public bool Mom;

    public Shader shader2 = null!;
    public MeshRenderer rend = null!;
    public SceneObject ragdollTexture = null!;
    public SceneObject leg1Texture = null!;
    public SceneObject leg2Texture = null!;
    public SceneObject Eyes = null!;
    public SceneObject Tand = null!;
    public SceneObject Bat = null!;
    public SceneObject Hair = null!;

    /// <summary>Seconds of fading before the body is removed.</summary>
    public float timerCount = 5f;

    // Copies share their template's materials; each body fades its own (made at start, as copies share fields too).
    private List<Material> _body = [];
    private List<Material> _hair = [];

    /// <summary>Seconds a body lies before it fades, by the stored difficulty (0 Easy … 4 Madness); Practice and anything else: none.</summary>
    public static float FadeDelay(int difficulty) => difficulty switch
    {
        0 or 1 => 60f,
        2 => 30f,
        3 => 15f,
        4 => 7f,
        _ => 0f,
    };

    protected override void OnStart()
    {
        _body = [];
        _hair = [];
        var renderers = new List<MeshRenderer>();
        var copies = new Dictionary<Material, Material>(ReferenceEqualityComparer.Instance);
        if (rend is not null) OwnMaterials([rend], copies, _body);
        ragdollTexture.GetComponentsInChildren(renderers, includeInactive: true);
        OwnMaterials(renderers, copies, _body);
        if (!Mom)
        {
            renderers.Clear();
            Hair.GetComponentsInChildren(renderers, includeInactive: true);
            OwnMaterials(renderers, copies, _hair);
        }
        StartRoutine(WaitForFade());
    }

    private static void OwnMaterials(List<MeshRenderer> renderers, Dictionary<Material, Material> copies, List<Material> owned)
    {
        foreach (MeshRenderer r in renderers)
        {
            Material m = r.Material;
            if (!copies.TryGetValue(m, out Material? copy))
            {
                // A renderer already given a copy by an earlier list keeps it.
                if (copies.ContainsValue(m)) continue;
                copy = new Material(m);
                copies[m] = copy;
                owned.Add(copy);
            }
            r.Material = copy;
        }
    }

    private IEnumerator<Wait> WaitForFade()
    {
        shader2 = World.Rendering.FindShader(FadeShaderName);
        // The stored difficulty is read again for each test, as the fade delays are told one by one.
        if (Difficulty() == 0) yield return Wait.Seconds(FadeDelay(0));
        if (Difficulty() == 1) yield return Wait.Seconds(FadeDelay(1));
        if (Difficulty() == 2) yield return Wait.Seconds(FadeDelay(2));
        if (Difficulty() == 3) yield return Wait.Seconds(FadeDelay(3));
        if (Difficulty() == 4) yield return Wait.Seconds(FadeDelay(4));
        ragdollFade = true;
    }

    private int Difficulty() => World.Settings.GetInt("DiffData");

    protected override void OnFrame()
    {
        if (ragdollFade)
        {
            float dt = World.Time.DeltaTime;
            timerCount -= dt;
            if (!Mom)
            {
                Bat.SetActive(false);
                Eyes.SetActive(false);
                Tand.SetActive(false);
                leg1Texture.SetActive(false);
                leg2Texture.SetActive(false);
            }
            for (int i = 0; i < _body.Count; i++)
            {
                _body[i].Shader = shader2;
                Fade(_body[i], dt);
            }
            if (!Mom)
            {
                for (int i = 0; i < _hair.Count; i++)
                {
                    _hair[i].Shader = shader2;
                    Fade(_hair[i], dt);
                }
            }
        }
        if (timerCount < 0f)
        {
            ragdollFade = false;
            World.Destroy(SceneObject);
        }
    }

    private static void Fade(Material m, float dt)
    {
        Color c = m.Color;
        m.Color = new Color(c.R, c.G, c.B, c.A - FadeRate * dt);
    }
}
