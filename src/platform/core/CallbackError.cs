namespace Platform.Core;

/// <summary>A callback's exception that the scene caught and logged (see <see cref="Scene.CatchCallbackErrors"/>).</summary>
/// <param name="What">What failed, as the log line names it: "Spinner(Wheel) failed in OnFrame", "A routine of ...".</param>
/// <param name="Error">The exception.</param>
/// <param name="Component">The component whose callback, routine or listener it was; none for a tween or a service's event.</param>
/// <param name="SwitchedOff">True when <see cref="Component"/> was switched off for it (a frame, physics step or contact
/// callback, which would otherwise throw again on the next step).</param>
/// <param name="Repeat">True when the same exception at the same place was logged before, so it was not logged again.</param>
public sealed record CallbackError(string What, Exception Error, Component? Component, bool SwitchedOff, bool Repeat);
