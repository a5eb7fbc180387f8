namespace Platform.Services.Ads;

/// <summary>
/// What every ad of the engine's own networks keeps and raises: whether it is loaded or destroyed, and
/// the events of <see cref="IAd"/>. The network that made the ad decides when each event is raised.
/// </summary>
public abstract class AdBase
{
    private protected AdBase() { }

    public bool IsLoaded { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;
    public event Action<string>? FailedToShow;

    internal void InvokeLoaded() => Loaded?.Invoke();
    internal void InvokeFailedToLoad(string message) => FailedToLoad?.Invoke(message);
    internal void InvokeOpening() => Opening?.Invoke();
    internal void InvokeClosed() => Closed?.Invoke();
    internal void InvokeFailedToShow(string message) => FailedToShow?.Invoke(message);
}
