namespace Rollforge.Desktop.Rendering;

/// <summary>One instanced draw: a mesh slot and a pattern over a stretch of the frame's instance buffer.</summary>
public readonly record struct Run(SceneRenderer.Pass Pass, int Slot, uint Texture, int Start, int Count);

/// <summary>
/// The frame's shape instances grouped into draws. Within an opaque pass, parts are grouped by mesh and
/// pattern in the order each group first appears; see-through parts keep the order they came in.
/// Lists are kept from frame to frame, so a steady scene allocates nothing.
/// </summary>
public sealed class InstanceBatches
{
    Instance[] _data = new Instance[1024];
    int _count;
    readonly List<Run> _runs = new();
    readonly Dictionary<long, List<Instance>> _groups = new();
    readonly List<long> _order = new();
    readonly List<(int Slot, uint Texture, Instance Instance)> _ordered = new();

    public Instance[] Data => _data;
    public int Count => _count;
    public IReadOnlyList<Run> Runs => _runs;

    public void Clear()
    {
        _count = 0;
        _runs.Clear();
        foreach (var key in _order) _groups[key].Clear();
        _order.Clear();
        _ordered.Clear();
    }

    public void Add(SceneRenderer.Pass pass, int slot, uint texture, in Instance instance)
    {
        if (pass == SceneRenderer.Pass.SeeThrough) { _ordered.Add((slot, texture, instance)); return; }
        long key = (long)slot << 32 | texture;
        if (!_groups.TryGetValue(key, out var list)) _groups[key] = list = new List<Instance>();
        if (list.Count == 0) _order.Add(key);
        list.Add(instance);
    }

    /// <summary>Closes a pass: its instances go into the buffer and its draws into the run list.</summary>
    public void EndPass(SceneRenderer.Pass pass)
    {
        if (pass == SceneRenderer.Pass.SeeThrough)
        {
            foreach (var (slot, tex, inst) in _ordered)
            {
                int at = Append(inst);
                if (_runs.Count > 0 && _runs[^1] is var last && last.Pass == pass && last.Slot == slot && last.Texture == tex && last.Start + last.Count == at)
                    _runs[^1] = last with { Count = last.Count + 1 };
                else _runs.Add(new Run(pass, slot, tex, at, 1));
            }
            _ordered.Clear();
            return;
        }
        foreach (var key in _order)
        {
            var list = _groups[key];
            int start = _count;
            foreach (var inst in list) Append(inst);
            _runs.Add(new Run(pass, (int)(key >> 32), (uint)key, start, list.Count));
            list.Clear();
        }
        _order.Clear();
    }

    int Append(in Instance inst)
    {
        if (_count == _data.Length) Array.Resize(ref _data, _data.Length * 2);
        _data[_count] = inst;
        return _count++;
    }
}
