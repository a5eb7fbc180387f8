namespace Platform.Device;

/// <summary>The wall clock, behind an interface so that date-dependent behaviour can be tested.</summary>
public interface IClock
{
    /// <summary>The current local time.</summary>
    DateTime Now { get; }

    /// <summary>The current time in UTC.</summary>
    DateTime UtcNow { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    /// <inheritdoc/>
    public DateTime Now => DateTime.Now;

    /// <inheritdoc/>
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that only moves when told to.</summary>
/// <param name="now">The initial local time.</param>
/// <param name="utcOffset">How far local time is ahead of UTC; zero by default, so both readings agree.</param>
public sealed class FixedClock(DateTime now, TimeSpan utcOffset = default) : IClock
{
    private DateTime localNow = DateTime.SpecifyKind(now, DateTimeKind.Local);

    /// <summary>The local time; setting it moves <see cref="UtcNow"/> with it.</summary>
    public DateTime Now
    {
        get => localNow;
        set => localNow = DateTime.SpecifyKind(value, DateTimeKind.Local);
    }

    /// <summary>How far local time is ahead of UTC.</summary>
    public TimeSpan UtcOffset { get; set; } = utcOffset;

    /// <inheritdoc/>
    // Derived rather than stored, so the two readings can never drift apart whichever one a test sets up.
    public DateTime UtcNow => DateTime.SpecifyKind(localNow - UtcOffset, DateTimeKind.Utc);

    /// <summary>Moves the clock forward by <paramref name="by"/> (backward if negative).</summary>
    public void Advance(TimeSpan by) => localNow += by;
}
