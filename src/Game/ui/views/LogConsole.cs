using System.Text;
using SurvivalRounds.Engine.Animation;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.UI.Views;

/// <summary>
/// The on-screen log console: every line the game logs is added to <see cref="txtLog"/> — errors in
/// red (with the stack trace an exception's message carries), other lines plainly unless
/// <see cref="errorOnly"/>. <see cref="Toggle"/> (F12 in the window) shows or hides it, playing
/// "LogShown" or "LogHidden" when an animator is set. Only the newest lines are kept, so a long
/// run does not grow the text without end.
/// </summary>
public sealed class LogConsole : Behaviour, ILogSink
{
    /// <summary>Characters kept: about a screenful of lines.</summary>
    public const int MaxLength = 6000;

    public Animator? anim;

    public Text? txtLog;

    public bool errorOnly;

    /// <summary>The panel shown and hidden when there is no animator.</summary>
    public Node? panel;

    private readonly StringBuilder text = new();
    private readonly object gate = new();
    private bool dirty;

    public bool IsShowing { get; private set; }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (level == LogLevel.Error)
            {
                text.Append("<color=#FF0000>").Append(Escape(message)).Append('\n').Append("</color>\n");
            }
            else if (!errorOnly)
            {
                text.Append(Escape(message)).Append('\n');
            }
            else
            {
                return;
            }

            if (text.Length > MaxLength)
            {
                text.Remove(0, text.Length - MaxLength);
                int cut = text.ToString().IndexOf('\n', StringComparison.Ordinal);
                if (cut >= 0)
                {
                    text.Remove(0, cut + 1);
                }
            }

            dirty = true;
        }
    }

    public void Toggle()
    {
        bool wasShowing = IsShowing;
        IsShowing = !IsShowing;
        if (anim is not null)
        {
            anim.Play(wasShowing ? "LogHidden" : "LogShown", 0, 0f);
        }

        panel?.SetActive(IsShowing);
        Refresh();
    }

    public void Clear()
    {
        lock (gate)
        {
            text.Clear();
            dirty = true;
        }

        Refresh();
    }

    /// <summary>The text as the console shows it now (after the lines logged so far).</summary>
    public string Content
    {
        get
        {
            lock (gate)
            {
                return text.ToString();
            }
        }
    }

    protected override void Awake() => Log.AddSink(this);

    protected override void OnDestroy() => Log.RemoveSink(this);

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (txtLog is null)
        {
            return;
        }

        lock (gate)
        {
            if (!dirty)
            {
                return;
            }

            dirty = false;
            txtLog.Content = text.ToString();
        }
    }

    /// <summary>A logged line is shown as written: its own angle brackets never open a tag.</summary>
    private static string Escape(string message) => message.Replace("<", "‹", StringComparison.Ordinal);
}
