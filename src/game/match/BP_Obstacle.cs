using Platform.Core;

namespace Game.Match;

/// <summary>
/// A part of a module's obstacle set that the module initialises and starts. This base does nothing
/// on any event; the sliding and swinging kinds fill them in. The module reaches every kind through
/// this type, so a plain <see cref="BP_Obstacle"/> is a valid, motionless obstacle.
/// </summary>
public class BP_Obstacle : Component
{
    public virtual void OnInit() { }
    public virtual void OnPause() { }
    public virtual void OnRestart() { }
    public virtual void OnResume() { }
    public virtual void OnStart() { }
}
