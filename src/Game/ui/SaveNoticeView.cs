using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.UI;

/// <summary>
/// A small strip at the top of the screen that stays up for as long as progress is not being
/// saved: a full disk or a failing save file (the game keeps retrying, and the strip goes when a
/// retry gets through), a read-only save, or none that could be opened. It lives on the
/// persistent root, so it shows on every screen, and it never takes a touch.
/// </summary>
public sealed class SaveNoticeView : Behaviour
{
    /// <summary>Above the game's interface layers and the banner, below a full-screen advertisement card.</summary>
    public const int SortOrder = 29500;

    public const string NoticeName = "SaveNotice";

    private Canvas? canvas;
    private Text? message;
    private StoreHealth shown = StoreHealth.Saving;

    /// <summary>The text for a store state, or null when saves go through.</summary>
    public static string? TextFor(StoreHealth health) => health switch
    {
        StoreHealth.DiskFull => "Progress is not being saved: the disk is full. Free some space; the game keeps trying.",
        StoreHealth.WritesFailing => "Progress is not being saved: the save file cannot be written. The game keeps trying.",
        StoreHealth.ReadOnly => "Your save is read-only: it is shown, but progress from this run will not be saved.",
        StoreHealth.MemoryOnly => "The save file cannot be opened: progress from this run will not be saved.",
        _ => null,
    };

    /// <summary>What the strip says now, or null while it is hidden (traces read it).</summary>
    public string? Shown => canvas is { Node.ActiveSelf: true } ? message?.Content : null;

    protected override void Awake()
    {
        canvas = UIBuilder.CreateCanvas(Node, NoticeName, SortOrder, matchWidthOrHeight: 0f);
        Image strip = UIBuilder.CreateImage(canvas.Node, "SaveNoticeStrip", Sprite.RoundedRect(28f), new Color(0.55f, 0.08f, 0.1f, 0.93f), new Vector2(1020f, 108f), new Vector2(0.5f, 0f), new Vector2(0f, 232f));
        strip.RaycastTarget = false;
        message = UIBuilder.CreateText(strip.Node, "txtSaveNotice", string.Empty, 34f, new Vector2(970f, 100f), new Vector2(0.5f, 0.5f));
        message.Color = Color.White;
        message.Bold = true;
        message.RaycastTarget = false;
        canvas.Node.SetActive(false);
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        StoreHealth health = DataController.Instance?.SaveHealth ?? StoreHealth.Saving;
        if (health == shown || canvas is null)
        {
            return;
        }

        shown = health;
        string? text = TextFor(health);
        canvas.Node.SetActive(text is not null);
        if (text is not null)
        {
            message!.Content = text;
        }
    }
}
