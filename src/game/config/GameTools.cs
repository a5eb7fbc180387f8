using System.Collections;
using System.Numerics;
using Game.Json;
using Platform.Content;
using Platform.Core;
using Platform.Device;
using Platform.UI;

namespace Game.Config;

/// <summary>Loading resource texts and mapping them onto records, and a few small helpers.</summary>
public static class GameTools
{
    /// <summary>Reference screen size in pixels.</summary>
    public const int Game3_SCREENW = 1080;
    public const int Game3_SCREENH = 1920;

    /// <summary>The record of type <typeparamref name="T"/> that the resource text at <paramref name="path"/> holds.</summary>
    public static T readJson<T>(Resources resources, string path) => JsonRecords.FromJson<T>(readTxt(resources, path), path);

    /// <summary>The same, spread over two frames: start it as a routine; it loads the text, waits a frame,
    /// then logs the text and hands the record to <paramref name="callback"/>.</summary>
    public static IEnumerator readJson<T>(Resources resources, string path, Action<T> callback, ILog? log = null)
    {
        var text = readTxt(resources, path);
        yield return null;
        printLog(log, text);
        callback(JsonRecords.FromJson<T>(text, path));
    }

    /// <summary>The resource text at <paramref name="path"/>.</summary>
    public static string readTxt(Resources resources, string path) => resources.LoadText(path);

    /// <summary>The resource text at <paramref name="path"/> as an untyped table.</summary>
    public static Dictionary<string, object?> getHash(Resources resources, string path) => XJson.DecodeTable(readTxt(resources, path));

    /// <summary>Stretches a UI rectangle over its whole parent.</summary>
    public static void setAnchorCenter(RectNode rect)
    {
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }

    public static void printLog(ILog? log, string message) => log?.Info(message);

    /// <summary>The colour written as hexadecimal digits after a "#" (RGB, RGBA, RRGGBB or RRGGBBAA);
    /// every channel 0 when the text is not one.</summary>
    public static Vector4 getColor(string text)
    {
        var s = text ?? "";
        if (s.Length is 3 or 4 && s.All(Uri.IsHexDigit))
            s = string.Concat(s.Select(c => new string(c, 2)));
        try { return UiColor.Hex("#" + s); }
        catch (FormatException) { return Vector4.Zero; }
    }

    /// <summary>Puts the object's node back at rest: no offset, no rotation, unit scale.</summary>
    public static void resetObject(SceneObject obj)
    {
        obj.Node.LocalPosition = Vector3.Zero;
        obj.Node.LocalRotation = Quaternion.Identity;
        obj.Node.LocalScale = Vector3.One;
    }
}
