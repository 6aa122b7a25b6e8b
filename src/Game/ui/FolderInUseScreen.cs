using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Scenes;
using static SurvivalRounds.UI.UIFactory;

namespace SurvivalRounds.UI;

/// <summary>
/// What a second launch on a data folder that another run owns shows instead of the game: which
/// folder, why it cannot be shared, and what to do. Nothing of the game is built, so nothing can
/// touch the other run's save.
/// </summary>
public static class FolderInUseScreen
{
    public const string SceneName = "FolderInUse";

    public const string Title = "Already running";

    public static string Message(string folder) =>
        $"Survival Rounds is already running with the save in {folder}. Only one game at a time may use a save: close the other one to play here, or start with --data-dir to use another folder.";

    /// <summary>Registers the screen on <paramref name="host"/> and opens it.</summary>
    public static void Install(Host host, string folder)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(SceneName, scene => Build(scene, folder));
        host.Scenes.LoadImmediately(SceneName);
    }

    private static void Build(Scene scene, string folder)
    {
        Node canvas = Canvas(scene, "FolderInUseCanvas", 0);
        Backdrop(canvas, Hex("#0B0F19"));
        Label(canvas, "txtTitle", Centered(0, -300, 1000, 140), Title, 84, Color.White).Bold = true;
        Label(canvas, "txtMessage", Centered(0, 20, 900, 420), Message(folder), 44, new Color(1, 1, 1, 0.85f));
        Label(canvas, "txtClose", Centered(0, 330, 900, 90), "Close this window to quit.", 40, new Color(1, 1, 1, 0.6f));
    }
}
