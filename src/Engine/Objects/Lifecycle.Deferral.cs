namespace TrackRunner.Engine.Objects;

/// <summary>The lifecycle's holding back of creation steps while a scene or a copy is being built.</summary>
public sealed partial class Lifecycle
{
    private readonly List<Component> _deferredCreation = new();
    // Where each outermost deferral's components begin in _deferredCreation: a copy made inside a creation step
    // that ends a deferral opens its own, and ending it creates only the copy, not the rest of the outer list.
    private readonly List<int> _deferralStarts = new();
    private int _deferDepth;

    /// <summary>While deferred, new components get no creation step until <see cref="EndDeferral"/>.</summary>
    internal void BeginDeferral()
    {
        if (_deferDepth++ == 0) _deferralStarts.Add(_deferredCreation.Count);
    }

    internal void EndDeferral()
    {
        if (--_deferDepth > 0) return;
        int from = TakeDeferralStart();
        for (int i = from; i < _deferredCreation.Count; i++)
        {
            var c = _deferredCreation[i];
            if (c.Destroyed || c.Created) continue;
            if (c.SceneObject.ActiveInHierarchyCached) CreateAndEnable(c);
        }
        _deferredCreation.RemoveRange(from, _deferredCreation.Count - from);
    }

    /// <summary>Throws away everything built during a failed deferral, with no steps run.</summary>
    internal void AbortDeferral(IReadOnlyList<SceneObject> built)
    {
        for (int i = built.Count - 1; i >= 0; i--) ForgetSilently(built[i]);
        int from = TakeDeferralStart();
        _deferredCreation.RemoveRange(from, _deferredCreation.Count - from);
        _deferDepth = 0;
    }

    private int TakeDeferralStart()
    {
        if (_deferralStarts.Count == 0) return 0;
        int from = _deferralStarts[^1];
        _deferralStarts.RemoveAt(_deferralStarts.Count - 1);
        return from;
    }

    internal bool IsDeferring => _deferDepth > 0;
}
