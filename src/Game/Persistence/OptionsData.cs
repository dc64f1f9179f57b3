namespace Liftblade.Game.Persistence;

/// <summary>The options file's record: joystick kind, attack input and the joystick's dead zone.</summary>
public sealed class OptionsData
{
    public const string RecordName = "OptionsData";

    /// <summary>What a control option is before any file sets it.</summary>
    public const int DefaultMovementType = 0, DefaultAttackType = 0;
    public const float DefaultJoystickSensit = 0.5f;
    /// <summary>The options slider's range. Past 0.9 the stick would barely move at all.</summary>
    public const float MinJoystickSensit = 0f, MaxJoystickSensit = 0.9f;

    public int MovementType;
    public int AttackType;
    public float JoystickSensit;

    public OptionsData(int moveType, int attType, float sensit)
    {
        MovementType = moveType;
        AttackType = attType;
        JoystickSensit = sensit;
    }

    /// <summary>The same options with every value the game cannot use put back to its initial value:
    /// the kinds are 0 or 1, the dead zone a number within the slider's range.</summary>
    public OptionsData Sanitized() => new(
        MovementType is 0 or 1 ? MovementType : DefaultMovementType,
        AttackType is 0 or 1 ? AttackType : DefaultAttackType,
        float.IsFinite(JoystickSensit) && JoystickSensit >= MinJoystickSensit && JoystickSensit <= MaxJoystickSensit
            ? JoystickSensit : DefaultJoystickSensit);
}
