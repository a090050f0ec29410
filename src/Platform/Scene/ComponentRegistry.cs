using System.Reflection;

namespace FifthDawn.Platform;

/// <summary>
/// Keeps the components that have per-frame hooks in creation order, runs start hooks, and calls hooks
/// with one policy for a component that throws (see <see cref="World.ComponentErrors"/>).
/// </summary>
internal sealed class ComponentRegistry(World world)
{
    private readonly List<Component> _frame = [];
    private readonly List<Component> _afterFrame = [];
    private readonly List<Component> _pendingStart = [];
    private readonly Dictionary<Type, HookMask> _hookCache = [];
    private int _removedSinceCompact;


    internal void Added(Component c)
    {
        c.Hooks = HooksOf(c.GetType());
        if ((c.Hooks & HookMask.Frame) != 0) _frame.Add(c);
        if ((c.Hooks & HookMask.AfterFrame) != 0) _afterFrame.Add(c);
        c.RefreshLive();
    }

    internal void Removed(Component c)
    {
        if ((c.Hooks & HookMask.Listed) != 0) _removedSinceCompact++;
    }

    internal void QueueStart(Component c)
    {
        if (c.QueuedForStart) return;
        c.QueuedForStart = true;
        _pendingStart.Add(c);
    }

    /// <summary>Start hooks of components that became live; ones started meanwhile start in the same pass.</summary>
    internal void RunStarts()
    {
        // A start hook may create components; they start in this same pass (bounded, in case of a runaway chain).
        for (int i = 0; i < _pendingStart.Count && i < 1_000_000; i++)
        {
            Component c = _pendingStart[i];
            c.QueuedForStart = false;
            if (c.Started || !c.Live) continue;
            c.Started = true;
            Invoke(c, static x => x.OnStart());
        }
        _pendingStart.Clear();
    }

    internal void RunFrame() => RunList(_frame, frame: true);

    internal void RunAfterFrame() => RunList(_afterFrame, frame: false);

    // The hot loop calls hooks directly; a throw resumes the loop after the failing component.
    private void RunList(List<Component> list, bool frame)
    {
        int n = list.Count;
        int i = 0;
        while (i < n)
        {
            try
            {
                for (; i < n; i++)
                {
                    Component c = list[i];
                    if (!c.Live || !c.Started) continue;
                    if (frame) c.OnFrame();
                    else c.OnAfterFrame();
                }
            }
            catch (Exception e) when (world.ComponentErrors == ComponentErrorPolicy.LogAndContinue)
            {
                world.ReportComponentError(list[i], e);
                i++;
            }
        }
    }

    internal void Compact()
    {
        if (_removedSinceCompact == 0) return;
        _frame.RemoveAll(static c => c.Destroyed);
        _afterFrame.RemoveAll(static c => c.Destroyed);
        _removedSinceCompact = 0;
    }

    internal void Clear()
    {
        _frame.Clear();
        _afterFrame.Clear();
        _pendingStart.Clear();
        _removedSinceCompact = 0;
    }

    /// <summary>Calls a hook; a component that throws is reported under the world's error policy.</summary>
    internal void Invoke(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e) when (world.ComponentErrors == ComponentErrorPolicy.LogAndContinue)
        {
            world.ReportComponentError(c, e);
        }
    }

    internal void Invoke<TArg>(Component c, Action<Component, TArg> hook, TArg arg)
    {
        try
        {
            hook(c, arg);
        }
        catch (Exception e) when (world.ComponentErrors == ComponentErrorPolicy.LogAndContinue)
        {
            world.ReportComponentError(c, e);
        }
    }

    private HookMask HooksOf(Type t)
    {
        if (_hookCache.TryGetValue(t, out HookMask m)) return m;
        m = HookMask.None;
        if (Overrides(t, nameof(Component.OnFrame), Type.EmptyTypes)) m |= HookMask.Frame;
        if (Overrides(t, nameof(Component.OnAfterFrame), Type.EmptyTypes)) m |= HookMask.AfterFrame;
        Type[] volume = [typeof(Collider)];
        if (Overrides(t, nameof(Component.OnVolumeEnter), volume)) m |= HookMask.VolumeEnter;
        if (Overrides(t, nameof(Component.OnVolumeStay), volume)) m |= HookMask.VolumeStay;
        if (Overrides(t, nameof(Component.OnVolumeLeave), volume)) m |= HookMask.VolumeLeave;
        _hookCache[t] = m;
        return m;
    }

    private static bool Overrides(Type t, string method, Type[] parameters)
    {
        MethodInfo? mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return mi is not null && mi.GetBaseDefinition().DeclaringType == typeof(Component) && mi.DeclaringType != typeof(Component);
    }
}
