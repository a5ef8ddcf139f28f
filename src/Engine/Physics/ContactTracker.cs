using System.Runtime.InteropServices;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Physics;

/// <summary>
/// Trigger contacts as the difference between the last physics step's overlapping pairs and this step's, sent
/// exits first, then entries, each in the order of the pair's creation ids (lower id first, then the other).
/// A pair remembers how often each collider had stopped taking part when it was found; once either has stopped
/// since, the pair ended silently: no exit is sent, and if the two overlap again it is a new entry.
/// </summary>
internal sealed class ContactTracker
{
    private List<Contact> _previous = new();
    private List<Contact> _current = new();
    private readonly List<Contact> _exits = new();
    private readonly List<Contact> _entries = new();
    private readonly List<Component> _receivers = new();

    /// <summary>Records a pair found overlapping in this step.</summary>
    public void Found(Collider a, Collider b) =>
        _current.Add(a.Id < b.Id ? new Contact(a, b, a.Epoch, b.Epoch) : new Contact(b, a, b.Epoch, a.Epoch));

    /// <summary>Works out this step's exits and entries, then sends them.</summary>
    public void Dispatch()
    {
        CollectChanges();
        for (int i = 0; i < _exits.Count; i++) Send(_exits[i], entered: false);
        for (int i = 0; i < _entries.Count; i++) Send(_entries[i], entered: true);
        _exits.Clear();
        _entries.Clear();
    }

    private void CollectChanges()
    {
        SortByKey(CollectionsMarshal.AsSpan(_current));
        int p = 0, c = 0;
        while (p < _previous.Count || c < _current.Count)
        {
            int cmp = p == _previous.Count ? 1 : c == _current.Count ? -1 : _previous[p].Key.CompareTo(_current[c].Key);
            if (cmp < 0)
            {
                // One that stopped taking part ends silently: Send drops it.
                _exits.Add(_previous[p++]);
            }
            else if (cmp > 0)
            {
                _entries.Add(_current[c++]);
            }
            else
            {
                if (!_previous[p].SameEpochs(_current[c])) _entries.Add(_current[c]);
                p++;
                c++;
            }
        }
        (_previous, _current) = (_current, _previous);
        _current.Clear();
    }

    /// <summary>
    /// A contact is sent whole, to both objects, unless one of its colliders stopped taking part earlier in this
    /// dispatch; an object destroyed by the first half's handlers gets no second half.
    /// </summary>
    private void Send(in Contact contact, bool entered)
    {
        if (!contact.StillTakingPart) return;
        SendTo(contact.First, contact.Second, entered);
        SendTo(contact.Second, contact.First, entered);
    }

    private void SendTo(Collider receiver, Collider other, bool entered)
    {
        var owner = receiver.OwnerOrNull;
        if (owner is null || !owner.IsAlive) return;
        // Handlers may add or remove components, so the receivers are fixed before the first call.
        var components = owner.Components;
        for (int i = 0; i < components.Count; i++) _receivers.Add(components[i]);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var component = _receivers[i];
            if (!component.IsAlive) continue;
            try
            {
                if (entered) component.OnTriggerEntered(other);
                else component.OnTriggerExited(other);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Trigger {(entered ? "entry" : "exit")} of {component} with '{other.Name}'");
            }
        }
        _receivers.Clear();
    }

    /// <summary>Quicksort by key, finishing small runs by insertion; in place, so nothing is allocated.</summary>
    private static void SortByKey(Span<Contact> contacts)
    {
        while (contacts.Length > 16)
        {
            ulong pivot = MedianOfThree(contacts[0].Key, contacts[contacts.Length / 2].Key, contacts[^1].Key);
            int low = 0, high = contacts.Length - 1;
            while (low <= high)
            {
                while (contacts[low].Key < pivot) low++;
                while (contacts[high].Key > pivot) high--;
                if (low > high) break;
                (contacts[low], contacts[high]) = (contacts[high], contacts[low]);
                low++;
                high--;
            }
            // Recurse into the smaller side, loop on the larger, so the depth stays logarithmic.
            if (high + 1 < contacts.Length - low)
            {
                SortByKey(contacts[..(high + 1)]);
                contacts = contacts[low..];
            }
            else
            {
                SortByKey(contacts[low..]);
                contacts = contacts[..(high + 1)];
            }
        }
        for (int i = 1; i < contacts.Length; i++)
        {
            var item = contacts[i];
            int j = i - 1;
            while (j >= 0 && contacts[j].Key > item.Key)
            {
                contacts[j + 1] = contacts[j];
                j--;
            }
            contacts[j + 1] = item;
        }
    }

    private static ulong MedianOfThree(ulong a, ulong b, ulong c) =>
        a < b ? (b < c ? b : a < c ? c : a) : (a < c ? a : b < c ? c : b);

    private readonly struct Contact(Collider first, Collider second, int firstEpoch, int secondEpoch)
    {
        /// <summary>Both creation ids in one number, the lower first: the dispatch order (ids of one run stay far below 2³²).</summary>
        public readonly ulong Key = (ulong)(uint)first.Id << 32 | (uint)second.Id;
        public readonly Collider First = first;
        public readonly Collider Second = second;
        private readonly int _firstEpoch = firstEpoch;
        private readonly int _secondEpoch = secondEpoch;

        public bool StillTakingPart =>
            First.Slot >= 0 && Second.Slot >= 0 && First.Epoch == _firstEpoch && Second.Epoch == _secondEpoch &&
            !DestroyAsked(First) && !DestroyAsked(Second);

        /// <summary>A collider whose object (or the object above it) is to be destroyed at the end of the frame is as good as gone.</summary>
        private static bool DestroyAsked(Collider collider)
        {
            if (collider.DestroyRequested) return true;
            for (var t = collider.Transform; t is not null; t = t.Parent)
                if (t.SceneObject.DestroyRequested) return true;
            return false;
        }

        public bool SameEpochs(in Contact other) => _firstEpoch == other._firstEpoch && _secondEpoch == other._secondEpoch;
    }
}
