/*
 * Keeps timed work in one list: routines, delayed and repeating calls, and destructions. Start,
 * Invoke and DestroyLater append entries, and ResumeDue walks the list against scaled time,
 * unscaled time and the frame count, running what is due. Ending an entry only sets its Dead flag,
 * because a callback can stop or add work while the list is being walked. Compact later removes
 * dead entries and returns them to the pool. A routine's state also lives in its Coroutine handle,
 * so IsRunning and Dead must be kept in step.
 */
namespace Capsicor.Engine;

/// <summary>Runs timed routines, delayed calls and delayed destructions: one queue, in the
/// order things were scheduled, each entry owned by a behaviour (or by the world) and ended
/// with it. Entries are pooled, so a steady frame allocates nothing here.</summary>
internal sealed class Scheduler
{
    private enum EntryKind : byte { Routine, Call, Repeat, Destroy }

    private sealed class Entry
    {
        public EntryKind Kind;
        public bool Dead;
        public Behaviour? Owner;
        public Coroutine? Routine;
        public WaitKind Wait;
        /// <summary>
        /// On the scaled clock for calls, repeats, destructions and ScaledSeconds waits, but on the
        /// unscaled clock for RealSeconds. Other waits leave it at 0 and do not read it.
        /// </summary>
        public double Due;
        /// <summary>
        /// For a routine, the frame in which its current wait was set; IsRoutineDue holds the
        /// routine back until a later frame.
        /// </summary>
        public long IssuedFrame;
        public Func<bool>? Until;
        public Action? Call;
        public string? Name;
        public double Period;
        public EngineObject? Target;

        /// <summary>
        /// Drops the references so that a pooled entry keeps no owner, target or delegate alive,
        /// and resets Dead so that the next renter gets a live entry. Kind, Owner and IssuedFrame
        /// are set by Rent, and the timing fields by whoever schedules the entry.
        /// </summary>
        public void Clear()
        {
            Dead = false;
            Owner = null;
            Routine = null;
            Until = null;
            Call = null;
            Name = null;
            Target = null;
        }
    }

    // Repeating calls catch up after a long frame, but never by more than this many runs.
    private const int MaxRepeatsPerFrame = 64;

    // Sums of 1/60 s drift by a few ulps; a wait of 2 s must resume in frame 120, not 121.
    private const double DueEpsilon = 1e-6;

    private readonly World world;
    private readonly List<Entry> entries = new(256);
    private readonly Stack<Entry> pool = new(256);
    /// <summary>
    /// True while ResumeDue walks the list by index. It makes Compact a no-op, since shifting
    /// entries then would make the walk skip some or run past the end.
    /// </summary>
    private bool resuming;

    public Scheduler(World world) => this.world = world;

    public int RoutineCount
    {
        get
        {
            var n = 0;
            foreach (var e in entries)
                if (!e.Dead && e.Kind == EntryKind.Routine)
                    n++;
            return n;
        }
    }

    public int PendingCallCount
    {
        get
        {
            var n = 0;
            foreach (var e in entries)
                if (!e.Dead && e.Kind is EntryKind.Call or EntryKind.Repeat)
                    n++;
            return n;
        }
    }

    public Coroutine Start(Behaviour owner, IEnumerator<Wait> routine)
    {
        var handle = new Coroutine(owner, routine);
        // Nothing would end it: the deactivation or destruction that ends routines has passed.
        if (!CanOwn(owner))
        {
            Debug.LogError($"{owner.GetType().Name} on \"{owner.name}\" cannot start a timed routine: its object is {(owner.IsDestroyed ? "destroyed" : "inactive")}.");
            handle.IsRunning = false;
            return handle;
        }
        // The first stretch runs at once, inside the caller's frame.
        if (!Step(owner, handle, out var wait))
            return handle;
        // An entry is rented only once the routine has yielded a wait, so one that finishes in its
        // first stretch never enters the list.
        var e = Rent(EntryKind.Routine, owner);
        e.Routine = handle;
        SetWait(e, wait);
        entries.Add(e);
        return handle;
    }

    public void Invoke(Behaviour owner, Action call, float delay, float period, bool repeat)
    {
        if (owner.IsDestroyed)
            return; // a call on a destroyed behaviour would never be ended
        var e = Rent(repeat ? EntryKind.Repeat : EntryKind.Call, owner);
        e.Call = call;
        e.Name = call.Method.Name;
        // A negative delay counts as 0. A call added before this frame's ResumeDue can still run
        // in it; one added during the pass waits for the next.
        e.Due = world.ScaledTime + Math.Max(0f, delay);
        e.Period = period;
        entries.Add(e);
    }

    public void DestroyLater(EngineObject target, float delay)
    {
        // Without an owner, the entry is out of reach of EndOwnedBy; only Clear ends it early.
        var e = Rent(EntryKind.Destroy, null);
        e.Target = target;
        e.Due = world.ScaledTime + delay;
        entries.Add(e);
    }

    /// <summary>
    /// Marks the owner's delayed and repeating calls dead, or only those whose method has the given
    /// name; null matches them all. Routines are untouched.
    /// </summary>
    public void CancelInvoke(Behaviour owner, string? name)
    {
        foreach (var e in entries)
            if (!e.Dead && e.Owner == owner && e.Kind is EntryKind.Call or EntryKind.Repeat && (name is null || e.Name == name))
                e.Dead = true;
    }

    public bool IsInvoking(Behaviour owner, string? name)
    {
        foreach (var e in entries)
            if (!e.Dead && e.Owner == owner && e.Kind is EntryKind.Call or EntryKind.Repeat && (name is null || e.Name == name))
                return true;
        return false;
    }

    public void StopRoutine(Coroutine? handle)
    {
        if (handle is null)
            return;
        // Clearing the flag matters even when the routine stops itself in mid-step: Step returns
        // it, and ResumeRoutine then ends the entry instead of storing a new wait.
        handle.IsRunning = false;
        foreach (var e in entries)
            if (e.Routine == handle)
                e.Dead = true;
    }

    public void StopAllRoutines(Behaviour owner)
    {
        foreach (var e in entries)
            if (!e.Dead && e.Owner == owner && e.Kind == EntryKind.Routine)
                Kill(e);
    }

    private static bool CanOwn(Behaviour owner) => !owner.IsDestroyed && owner.gameObject.activeInHierarchy;

    /// <summary>Ends everything the behaviour owns: its routines and its delayed calls.</summary>
    public void EndOwnedBy(Behaviour owner)
    {
        foreach (var e in entries)
            if (!e.Dead && e.Owner == owner)
                Kill(e);
    }

    public void Clear()
    {
        foreach (var e in entries)
            Kill(e);
        Compact();
    }

    /// <summary>Resumes every routine and runs every call that is due in this frame. Entries
    /// added while this runs wait for the next frame, so nothing loops within one frame.</summary>
    public void ResumeDue()
    {
        resuming = true;
        // The count is taken once, so entries appended by callbacks lie beyond the loop's end. The
        // clocks are also read once, giving the whole pass the same time.
        var count = entries.Count;
        var now = world.ScaledTime + DueEpsilon;
        var realNow = world.UnscaledTime + DueEpsilon;
        var frame = world.FrameCount;
        for (var i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Dead)
                continue;
            switch (e.Kind)
            {
                case EntryKind.Routine:
                    if (IsRoutineDue(e, now, realNow, frame))
                        ResumeRoutine(e);
                    break;
                case EntryKind.Call:
                    if (e.Due <= now)
                    {
                        // Marked dead before the call runs, so IsInvoking no longer reports it
                        // from inside, and a call that schedules itself again gets a separate
                        // entry.
                        e.Dead = true;
                        world.SafeCall(e.Owner!, e.Call!);
                    }
                    break;
                case EntryKind.Repeat:
                    RunRepeat(e, now);
                    break;
                case EntryKind.Destroy:
                    if (e.Due <= now)
                    {
                        e.Dead = true;
                        world.Destroy(e.Target, 0f);
                    }
                    break;
            }
        }
        resuming = false;
        Compact();
    }

    private bool IsRoutineDue(Entry e, double now, double realNow, long frame)
    {
        // Even a wait of 0 seconds set in frame 10 resumes in frame 11 at the earliest.
        if (e.IssuedFrame >= frame)
            return false;
        return e.Wait switch
        {
            WaitKind.NextFrame => true,
            WaitKind.ScaledSeconds => e.Due <= now,
            WaitKind.RealSeconds => e.Due <= realNow,
            WaitKind.Until => Poll(e),
            _ => true,
        };
    }

    private bool Poll(Entry e)
    {
        try
        {
            return e.Until!();
        }
        catch (Exception ex)
        {
            world.ReportError(e.Owner, "a routine's wait condition", ex);
            // A condition that throws ends its routine, so the error is not reported again every
            // frame.
            Kill(e);
            return false;
        }
    }

    private void ResumeRoutine(Entry e)
    {
        if (Step(e.Owner!, e.Routine!, out var wait))
            SetWait(e, wait);
        else
            e.Dead = true;
    }

    private void RunRepeat(Entry e, double now)
    {
        // Due advances by whole periods rather than from now, so late frames cause no drift. With
        // Due 1.0, period 0.5 and now 2.1, the call runs three times and Due ends at 2.5. Testing
        // Dead each round lets the call cancel its own remaining runs.
        for (var runs = 0; e.Due <= now && !e.Dead && runs < MaxRepeatsPerFrame; runs++)
        {
            // A period of 0 means once a frame.
            e.Due = e.Period > 0 ? e.Due + e.Period : now + DueEpsilon;
            world.SafeCall(e.Owner!, e.Call!);
        }
        if (e.Due <= now)
            e.Due = now + e.Period; // dropped the backlog of a stall
    }

    private bool Step(Behaviour owner, Coroutine handle, out Wait wait)
    {
        wait = default;
        if (!handle.IsRunning)
            return false;
        bool more;
        try
        {
            more = handle.Routine.MoveNext();
        }
        catch (Exception ex)
        {
            world.ReportError(owner, "a timed routine", ex);
            more = false;
        }
        if (!more)
        {
            handle.IsRunning = false;
            return false;
        }
        wait = handle.Routine.Current;
        return handle.IsRunning; // the routine may have stopped itself
    }

    private void SetWait(Entry e, Wait wait)
    {
        e.Wait = wait.Kind;
        e.IssuedFrame = world.FrameCount;
        e.Until = wait.Condition;
        e.Due = wait.Kind switch
        {
            WaitKind.ScaledSeconds => world.ScaledTime + wait.Duration,
            WaitKind.RealSeconds => world.UnscaledTime + wait.Duration,
            _ => 0,
        };
    }

    private static void Kill(Entry e)
    {
        e.Dead = true;
        if (e.Routine is not null)
            e.Routine.IsRunning = false;
    }

    private Entry Rent(EntryKind kind, Behaviour? owner)
    {
        var e = pool.Count > 0 ? pool.Pop() : new Entry();
        e.Kind = kind;
        e.Owner = owner;
        e.IssuedFrame = world.FrameCount;
        return e;
    }

    private void Compact()
    {
        if (resuming)
            return;
        // Live entries slide down over dead ones in their existing order, which keeps the
        // scheduling order; w ends as the number of live entries.
        var w = 0;
        for (var r = 0; r < entries.Count; r++)
        {
            var e = entries[r];
            if (e.Dead)
            {
                e.Clear();
                pool.Push(e);
            }
            else
            {
                entries[w++] = e;
            }
        }
        entries.RemoveRange(w, entries.Count - w);
    }
}
