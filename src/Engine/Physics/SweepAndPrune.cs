using System.Numerics;

namespace TrackRunner.Engine.Physics;

/// <summary>
/// Broadphase: entries kept sorted by their lower bound along the axis where they spread most (the track's
/// length, in practice). Frame to frame the order barely changes, so an insertion sort keeps it in close to
/// linear time, and the sweep only compares entries whose intervals on that axis meet. Pairs of two entries
/// that are both without a body are never reported, since they can neither touch as a contact nor collide.
/// Nothing is allocated once the arrays have grown to the scene's size.
/// </summary>
internal sealed class SweepAndPrune
{
    private AxisAlignedBox[] _bounds = new AxisAlignedBox[64];
    private bool[] _hasBody = new bool[64];
    private int[] _order = new int[64];
    private int _count;
    private int _axis = 2;

    public int Count => _count;

    /// <summary>Adds an entry at slot <see cref="Count"/>; its bounds are set by <see cref="Update"/>.</summary>
    public int Add()
    {
        if (_count == _bounds.Length)
        {
            Array.Resize(ref _bounds, _count * 2);
            Array.Resize(ref _hasBody, _count * 2);
            Array.Resize(ref _order, _count * 2);
        }
        _bounds[_count] = default;
        _hasBody[_count] = false;
        _order[_count] = _count;
        return _count++;
    }

    /// <summary>Removes a slot; the last slot moves into it, as the owner's arrays do.</summary>
    public void RemoveAt(int slot)
    {
        int last = _count - 1;
        _bounds[slot] = _bounds[last];
        _hasBody[slot] = _hasBody[last];
        int write = 0;
        for (int k = 0; k < _count; k++)
        {
            int entry = _order[k];
            if (entry == slot) continue;
            _order[write++] = entry == last ? slot : entry;
        }
        _count = last;
    }

    public void Update(int slot, in AxisAlignedBox bounds, bool hasBody)
    {
        _bounds[slot] = bounds;
        _hasBody[slot] = hasBody;
    }

    /// <summary>Appends every pair of slots whose bounds overlap and of which at least one has a body.</summary>
    public void FindPairs(List<(int A, int B)> pairs)
    {
        SortAlong(WidestAxis());
        var order = _order;
        var bounds = _bounds;
        var hasBody = _hasBody;
        int axis = _axis;
        for (int k = 0; k < _count; k++)
        {
            int i = order[k];
            ref readonly var a = ref bounds[i];
            float reach = a.Max[axis];
            for (int m = k + 1; m < _count; m++)
            {
                int j = order[m];
                ref readonly var b = ref bounds[j];
                if (b.Min[axis] > reach) break;
                if ((hasBody[i] || hasBody[j]) && a.Overlaps(b)) pairs.Add((i, j));
            }
        }
    }

    private int WidestAxis()
    {
        if (_count == 0) return _axis;
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (int i = 0; i < _count; i++)
        {
            low = Vector3.Min(low, _bounds[i].Min);
            high = Vector3.Max(high, _bounds[i].Min);
        }
        var spread = high - low;
        // Stay on the current axis unless another is clearly wider, so the order is not rebuilt back and forth.
        float current = spread[_axis] * 1.5f;
        int widest = _axis;
        for (int axis = 0; axis < 3; axis++)
        {
            if (spread[axis] > current)
            {
                current = spread[axis];
                widest = axis;
            }
        }
        return widest;
    }

    private void SortAlong(int axis)
    {
        var order = _order;
        var bounds = _bounds;
        if (axis != _axis)
        {
            _axis = axis;
            order.AsSpan(0, _count).Sort(new LowerBoundOrder(bounds, axis));
            return;
        }
        for (int k = 1; k < _count; k++)
        {
            int entry = order[k];
            float key = bounds[entry].Min[axis];
            int m = k - 1;
            while (m >= 0 && bounds[order[m]].Min[axis] > key)
            {
                order[m + 1] = order[m];
                m--;
            }
            order[m + 1] = entry;
        }
    }

    private readonly struct LowerBoundOrder(AxisAlignedBox[] bounds, int axis) : IComparer<int>
    {
        public int Compare(int x, int y) => bounds[x].Min[axis].CompareTo(bounds[y].Min[axis]);
    }
}
