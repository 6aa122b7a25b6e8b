using SurvivalRounds.Engine.Animation;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.UI;

/// <summary>Starts one animation state (and trigger) before its first frame and keeps it while switched off.</summary>
public sealed class QuickAnimPlayer : Behaviour
{
    public Animator? anim;

    public string animName = string.Empty;

    public string triggerName = string.Empty;

    protected override void Start()
    {
        anim ??= GetComponent<Animator>();
        if (anim is null)
        {
            return;
        }

        if (animName.Length > 0)
        {
            anim.Play(animName, 0, 0f);
        }

        if (triggerName.Length > 0)
        {
            anim.SetTrigger(triggerName);
        }

        anim.KeepStateOnDisable = true;
    }
}
