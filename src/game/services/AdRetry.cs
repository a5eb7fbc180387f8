using Platform.Core;

namespace Game.Services;

/// <summary>
/// Asks a format for a fresh ad again after a failure, with the wait growing with the failures in a row
/// (<see cref="GameAdvert.BackOff"/>), one retry pending at a time. The banner and the interstitial each keep
/// one; the rewarded slots count their own wait down in the physics step instead.
/// </summary>
sealed class AdRetry(GameAdvert advert)
{
    Routine? pending;

    /// <summary>Runs <paramref name="request"/> after the wait for <paramref name="failures"/> failures in a
    /// row, in place of a retry still pending.</summary>
    public void After(int failures, Action request)
    {
        advert.StopRoutine(pending);
        // The handle is let go first: the request may cancel a pending retry, and this one is no longer pending.
        pending = advert.After(GameAdvert.BackOff(failures), () => { pending = null; request(); });
    }

    /// <summary>Drops a pending retry, if any.</summary>
    public void Cancel()
    {
        advert.StopRoutine(pending);
        pending = null;
    }
}
