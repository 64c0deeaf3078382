using System.Numerics;
using Edgewise.Engine.Tweens;

namespace Edgewise.Engine.Animation;

/// <summary>Ready-made states for a small character model: breathing idle, falling stretch, landing squash, dash.</summary>
public static class CharacterStates
{
    public const string Idle = "Idle";
    public const string Fall = "Fall";
    public const string Fell = "Fell";
    public const string Dash = "Dash";

    /// <summary>A slow breathing squash, back and forth.</summary>
    public static AnimatorState CreateIdle() =>
        new(Idle, 1.2f, AnimationPose.Identity, AnimationPose.Squash(new Vector3(1.03f, 0.97f, 1.03f)), AnimatorWrap.PingPong);

    /// <summary>Stretches up and leans a little while the body falls, then holds.</summary>
    public static AnimatorState CreateFall() =>
        new(Fall, 0.25f, AnimationPose.Identity, new AnimationPose(new Vector3(0.9f, 1.12f, 0.9f), new Vector3(0f, 0f, 6f), Vector3.Zero), ease: Ease.OutQuad);

    /// <summary>Lands squashed flat and springs back to the rest pose.</summary>
    public static AnimatorState CreateFell() =>
        new(Fell, 0.3f, new AnimationPose(new Vector3(1.25f, 0.75f, 1.25f), Vector3.Zero, new Vector3(0f, -0.1f, 0f)), AnimationPose.Identity, ease: Ease.OutBack);

    /// <summary>Stretches along the model's x axis (the dash line) and thins out.</summary>
    public static AnimatorState CreateDash(string name = Dash) =>
        new(name, 0.15f, AnimationPose.Identity, AnimationPose.Squash(new Vector3(1.4f, 0.7f, 0.7f)), ease: Ease.OutQuad);

    /// <summary>Adds the four states to <paramref name="animator"/>, the dash under <paramref name="dashName"/>.</summary>
    public static void AddTo(Animator animator, string dashName = Dash)
    {
        ArgumentNullException.ThrowIfNull(animator);
        animator.AddState(CreateIdle());
        animator.AddState(CreateFall());
        animator.AddState(CreateFell());
        animator.AddState(CreateDash(dashName));
    }
}
