using System.Numerics;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.UI;

/// <summary>Base of the small looping view tweens; the base itself plays nothing.</summary>
public class BaseTween : Behaviour
{
    public Vector3 target;

    public float speed;

    public int tweenId;

    public virtual void Play(bool loop = false)
    {
    }

    public virtual void Stop()
    {
    }
}
