using System.Numerics;
using Game.Config;
using Game.Localization;
using Game.Match;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

namespace Game.Editor;

/// <summary>
/// The level editor in the window: every frame it reads the designer's keys and pointer and turns them into
/// edits of the session's set (<see cref="EditorSession"/>), keeps the track showing the set as it stands, the
/// panels showing the session, and the set's file watched; P plays the set as a match and Escape comes back.
/// Clicks on the panels are the panels'; a click on the track places the picked kind there, or selects the
/// piece under the pointer, and a drag from it moves the piece.
/// </summary>
public sealed class LevelEditor : Component, IEditorActions
{
    /// <summary>Pixels the pointer must travel with the button down before a press on a piece moves it.</summary>
    public const float DragThreshold = 6f;

    // ---- handed over by the scene's builder ----
    public EditorSession? session;
    public BP_Game? game;
    public BP_Module? module;
    public Camera? mainCamera;
    public EditorCamera? view;
    public LanguageTable? language;
    /// <summary>The canvas the panels are built on.</summary>
    public Node? canvas;

    EditorTrack? track;
    EditorPanels? panels;
    PlayTest? playTest;
    // A press on a piece: where it began on screen and on the ground, and where the piece stood.
    bool pressing, dragging;
    Vector2 pressPixel;
    Vector3 pressGround, pieceStart;
    bool quitWarned;

    /// <summary>True while a play-test runs.</summary>
    public bool Playing => playTest?.Running == true;
    /// <summary>How the last play-test ended (a language key), while its result shows.</summary>
    public string? Outcome => playTest?.Outcome;
    internal EditorTrack? Track => track;

    protected override void OnFirstUpdate()
    {
        if (session == null || module == null || game == null || canvas == null || language == null) return;
        track = new EditorTrack(module);
        playTest = new PlayTest(game, track);
        panels = new EditorPanels(canvas, new EditorWidgets(language), session, this);
        // The camp's own panel (craze gauge, auto button) belongs to a match.
        game.OnInit_PlayerCamp();
        // The first piece selected shows straight away what the panel on the right is for.
        if (session.Model.Set.Count > 0) session.Model.Select(0);
        Scene.Window.Title = GameInfo.Title + " · " + new EditorWidgets(language).Text("txt_edit_title");
        Show();
    }

    protected override void OnFrame()
    {
        if (session == null || track == null || panels == null) return;
        var input = Scene.Input;
        // A window closed with edits not saved is asked to be closed once more: the edits would go with it.
        if (input.QuitRequested && session.Model.HasEdits && !quitWarned)
        {
            input.QuitRequested = false;
            quitWarned = true;
            session.Status = new EditorStatus("txt_edit_status_quit");
        }
        if (Playing)
        {
            if (input.Keyboard.WasPressed(Key.Escape)) StopPlay();
            panels.Refresh(editingNow: false, orbiting: false, playTest!.Outcome);
            return;
        }
        session.Tick(Time.UnscaledDeltaTime);
        Keys(input.Keyboard);
        if (!Playing) Pointer(input);
        Show();
    }

    void Show()
    {
        if (session == null || track == null || panels == null) return;
        if (Playing)
        {
            track.Outline(-1);
            track.ShowPath(null);
            panels.Refresh(editingNow: false, orbiting: false, playTest!.Outcome);
            return;
        }
        track.Show(session.Model, session.Files, session.CampIds);
        track.Outline(session.Model.Selected);
        track.ShowPath(session.Model.SelectedPiece);
        panels.Refresh(editingNow: true, orbiting: view?.Orbiting == true);
    }

    void Keys(Keyboard k)
    {
        var model = session!.Model;
        if (k.ShortcutHeld)
        {
            if (k.WasPressed(Key.Z) && k.ShiftHeld) Redo();
            else if (k.WasPressed(Key.Z)) Undo();
            if (k.WasPressed(Key.Y)) Redo();
            if (k.WasPressed(Key.S)) Save();
            if (k.WasPressed(Key.D)) Duplicate();
            return;
        }
        if (k.WasPressed(Key.Q)) Turn(-1);
        if (k.WasPressed(Key.E)) Turn(1);
        if (k.WasPressed(Key.Delete) || k.WasPressed(Key.Backspace)) Delete();
        if (k.WasPressed(Key.C)) ToggleCamera();
        if (k.WasPressed(Key.P)) Play();
        if (k.WasPressed(Key.Escape))
        {
            if (session.Armed != null) session.Armed = null;
            else model.Select(-1);
        }
    }

    void Pointer(InputState input)
    {
        var p = input.Pointer;
        var events = EventSystem.Current(Scene);
        bool overUi = events?.RaycastTop(p.Position) != null;
        if (p.SecondaryHeld && !p.SecondaryDown && p.Delta != Vector2.Zero) view?.Turn(p.Delta);
        if (p.Wheel != 0f && !overUi) view?.Zoom(p.Wheel);

        var model = session!.Model;
        if (p.Down && !overUi && mainCamera != null && track != null)
        {
            var ray = mainCamera.ScreenPointToRay(p.Position, Scene.Screen);
            var ground = track.GroundPoint(ray);
            if (session.Armed is { } kind)
            {
                if (ground is { } at)
                {
                    model.Place(kind, at, free: input.Keyboard.ShiftHeld);
                    session.Armed = null;
                    // A new piece can be dragged on from where it was put down.
                    BeginPress(p.Position, at, model.Set[model.Selected].Position);
                    dragging = true;
                    model.BeginGesture();
                }
            }
            else
            {
                int hit = track.PieceAt(ray);
                model.Select(hit);
                if (hit >= 0 && ground is { } at) BeginPress(p.Position, at, model.Set[hit].Position);
            }
        }
        else if (p.Held && pressing && mainCamera != null && track != null)
        {
            if (!dragging && Vector2.Distance(p.Position, pressPixel) >= DragThreshold)
            {
                dragging = true;
                model.BeginGesture();
            }
            if (dragging && track.GroundPoint(mainCamera.ScreenPointToRay(p.Position, Scene.Screen)) is { } at)
                model.MoveTo(model.Selected, pieceStart + (at - pressGround), free: input.Keyboard.ShiftHeld);
        }
        if (!p.Held && pressing)
        {
            pressing = false;
            if (dragging) model.EndGesture();
            dragging = false;
        }
    }

    void BeginPress(Vector2 pixel, Vector3 ground, Vector3 piece)
    {
        pressing = true;
        dragging = false;
        pressPixel = pixel;
        pressGround = ground;
        pieceStart = piece;
    }

    void Turn(int steps)
    {
        var model = session!.Model;
        if (model.Selected < 0) return;
        if (!model.Turn(model.Selected, steps) && model.Refusal is { } why) session.Status = new EditorStatus(why);
    }

    // ---- the actions, from keys and buttons alike ----

    public void Undo()
    {
        if (session!.Model.Undo()) session.Status = new EditorStatus("txt_edit_status_undone");
    }

    public void Redo()
    {
        if (session!.Model.Redo()) session.Status = new EditorStatus("txt_edit_status_redone");
    }

    public void Save() => session!.Save();

    public void Play()
    {
        if (session == null || playTest == null) return;
        session.Armed = null;
        view?.SetOrbit(false);
        playTest.Start(session);
        Show();
    }

    /// <summary>Ends the play-test and goes back to editing, the set as it was before it.</summary>
    public void StopPlay()
    {
        playTest?.Stop();
        Show();
    }

    public void ToggleCamera() => view?.Toggle();

    public void ChooseLevel(int step) => session!.ChooseLevel(step);

    public void Arm(PieceKind kind) => session!.Armed = ReferenceEquals(session.Armed, kind) ? null : kind;

    public void Duplicate()
    {
        var model = session!.Model;
        if (model.Selected >= 0) model.Duplicate(model.Selected);
    }

    public void Delete()
    {
        var model = session!.Model;
        if (model.Selected >= 0) model.Delete(model.Selected);
    }
}
