namespace Towerstack.Engine.Scenes;

/// <summary>
/// The components that take one per-step hook, in registration order. Removal only clears a bit; the entry is
/// compacted away at the end of the frame, so lists may change while they are being walked.
/// </summary>
internal sealed class PhaseList(HookMask phase)
{
    private readonly List<Component> _entries = new();
    private bool _dirty;

    public void Add(Component c)
    {
        c.ActivePhases |= phase;
        if ((c.ListedPhases & phase) != 0) return;
        c.ListedPhases |= phase;
        _entries.Add(c);
    }

    public void Remove(Component c)
    {
        if ((c.ActivePhases & phase) == 0) return;
        c.ActivePhases &= ~phase;
        _dirty = true;
    }

    public void Run(Action<Component> call)
    {
        var entries = _entries;
        int count = entries.Count;
        for (int i = 0; i < count; i++)
        {
            var c = entries[i];
            if ((c.ActivePhases & phase) == 0) continue;
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{c.GetType().Name}.{phase} on '{c.name}'");
            }
        }
    }

    /// <summary>Same as <see cref="Run"/> for the Update phase without a delegate per call.</summary>
    public void RunUpdate()
    {
        var entries = _entries;
        int count = entries.Count;
        for (int i = 0; i < count; i++)
        {
            var c = entries[i];
            if ((c.ActivePhases & HookMask.Update) == 0) continue;
            try
            {
                c.Update();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{c.GetType().Name}.Update on '{c.name}'");
            }
        }
    }

    public void Compact()
    {
        if (!_dirty) return;
        _dirty = false;
        _entries.RemoveAll(c =>
        {
            if ((c.ActivePhases & phase) != 0) return false;
            c.ListedPhases &= ~phase;
            return true;
        });
    }

    public int Count => _entries.Count;
}
