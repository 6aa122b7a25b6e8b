using System.Text;

namespace SurvivalRounds.Desktop.Tests.Saves;

/// <summary>Scripts of the headless program that play the way a player would.</summary>
internal static class PlayScripts
{
    /// <summary>
    /// A red light, green light level (1, or 21 with its candy) won like a careful player: run on
    /// green, let go the moment the doll turns; then the plain claim, and wait for the next
    /// level's home screen.
    /// </summary>
    public static string WinAndClaim(string thenWait = "")
    {
        var s = new StringBuilder();
        s.AppendLine("until stage=Home 20");
        s.AppendLine("wait 1.5");
        s.AppendLine("tap 540 1500");
        s.AppendLine("frames 2");
        for (int i = 0; i < 20; i++)
        {
            s.AppendLine("waitfor light=green|isOver=true 10");
            s.AppendLine("down 540 1500");
            s.AppendLine("move 540 1480");
            s.AppendLine("move 540 1380");
            s.AppendLine("waitfor light!=green|isOver=true 10");
            s.AppendLine("up 540 1380");
        }

        s.AppendLine("until isOver=true 30");
        s.AppendLine("wait 8");
        s.AppendLine("press btnClaim");
        s.AppendLine("until stage=Home 30");
        s.AppendLine(thenWait);
        return s.ToString();
    }

    public static string Write(string folder, string name, string text)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }
}
