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
    private int _count;
    private int _axis = 2;

    // By sorted position: the slot there and its interval on the sweep axis.
    private int[] _order = new int[64];
    private float[] _lower = new float[64];
    private float[] _upper = new float[64];

    public int Count => _count;

    /// <summary>Adds an entry at slot <see cref="Count"/>; its bounds are set by <see cref="Update"/>.</summary>
    public int Add()
    {
        if (_count == _bounds.Length)
        {
            int size = _count * 2;
            Array.Resize(ref _bounds, size);
            Array.Resize(ref _hasBody, size);
            Array.Resize(ref _order, size);
            Array.Resize(ref _lower, size);
            Array.Resize(ref _upper, size);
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

    public void SetHasBody(int slot, bool hasBody) => _hasBody[slot] = hasBody;

    /// <summary>Appends every pair of slots whose bounds overlap and of which at least one has a body.</summary>
    public void FindPairs(List<(int A, int B)> pairs)
    {
        _axis = WidestAxis();
        SortAlongAxis();
        var order = _order;
        var lower = _lower;
        var upper = _upper;
        var bounds = _bounds;
        var hasBody = _hasBody;
        for (int k = 0; k < _count; k++)
        {
            int i = order[k];
            float reach = upper[k];
            bool bodyI = hasBody[i];
            for (int m = k + 1; m < _count && lower[m] <= reach; m++)
            {
                int j = order[m];
                if ((bodyI || hasBody[j]) && bounds[i].Overlaps(bounds[j])) pairs.Add((i, j));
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
        float widest = spread[_axis] * 1.5f;
        int axis = _axis;
        for (int a = 0; a < 3; a++)
        {
            if (spread[a] > widest)
            {
                widest = spread[a];
                axis = a;
            }
        }
        return axis;
    }

    /// <summary>
    /// Insertion sort of the previous order by this step's lower bounds: close to linear when little moved.
    /// A new axis or a freshly built scene may cost more, once.
    /// </summary>
    private void SortAlongAxis()
    {
        var order = _order;
        var lower = _lower;
        var upper = _upper;
        for (int k = 0; k < _count; k++)
        {
            ref readonly var b = ref _bounds[order[k]];
            lower[k] = b.Min[_axis];
            upper[k] = b.Max[_axis];
        }
        for (int k = 1; k < _count; k++)
        {
            int entry = order[k];
            float low = lower[k], high = upper[k];
            int m = k - 1;
            while (m >= 0 && lower[m] > low)
            {
                order[m + 1] = order[m];
                lower[m + 1] = lower[m];
                upper[m + 1] = upper[m];
                m--;
            }
            order[m + 1] = entry;
            lower[m + 1] = low;
            upper[m + 1] = high;
        }
    }
}
