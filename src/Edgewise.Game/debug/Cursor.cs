using System.Collections;
using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Routines;

namespace Edgewise.Game.Debug;

/// <summary>
/// The recording cursor: a hand that follows the pointer and tilts while it is pressed, so taps show on
/// captured video. A press tilts it 2° about x and 0.8° about z a frame, up to 40° of tilt; a release undoes
/// as many steps as were done.
/// </summary>
public sealed class Cursor : Behaviour
{
    public const float StepX = 2f;
    public const float StepZ = 0.8f;
    public const float FullTilt = 40f;

    private float tempRotation;
    private Routine? routine;
    private UiRect _rectTransform = null!;

    /// <summary>The tilt counted so far, in degrees about x.</summary>
    public float Tilt => tempRotation;

    protected override void Start() => _rectTransform = GetComponent<UiRect>()!;

    protected override void Update()
    {
        _rectTransform.Position = Input.PointerPosition;
        if (Input.GetMouseButtonDown(0))
            Restart(Press());
        if (Input.GetMouseButtonUp(0))
            Restart(Release());
    }

    private void Restart(IEnumerator next)
    {
        if (routine is not null)
            StopRoutine(routine);
        routine = StartRoutine(next);
    }

    private IEnumerator Press()
    {
        tempRotation = 0f;
        while (tempRotation < FullTilt)
        {
            Turn(StepX, StepZ);
            tempRotation += StepX;
            yield return null;
        }
    }

    private IEnumerator Release()
    {
        while (tempRotation > 0f)
        {
            Turn(-StepX, -StepZ);
            tempRotation -= StepX;
            yield return null;
        }
    }

    private void Turn(float aboutX, float aboutZ)
    {
        var rotation = Transform.LocalRotation;
        rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, aboutX * EulerAngles3.Deg2Rad);
        rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, aboutZ * EulerAngles3.Deg2Rad);
        Transform.LocalRotation = rotation;
    }
}
