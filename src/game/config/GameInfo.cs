using System.Reflection;

namespace Game.Config;

public static class GameInfo
{
    public const string Title = "Crowd Cannon";
    /// <summary>Folder name of the saved progress inside the player's data folder.</summary>
    public const string DataFolderName = "CrowdCannon";
    /// <summary>The window icon, under the resources.</summary>
    public const string IconPath = "Icon/icon.png";

    public static string Version =>
        typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(GameInfo).Assembly.GetName().Version?.ToString() ?? "0";
}
