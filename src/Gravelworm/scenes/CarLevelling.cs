using Gravelworm.Engine.Core;
using Gravelworm.Engine.Input;

namespace Gravelworm.Scenes;

/// <summary>How a script keeps the car's wheels down: on the ground it leans neither way; in the air it leans back towards level from the body's angle.</summary>
public sealed class CarLevelling
{
    // Beyond this tilt from level in the air, the car is leaned back towards level.
    const float LevelDeadBand = 6f;

    readonly Func<ScriptedInputSource> input;
    int leaning;

    public CarLevelling(Func<ScriptedInputSource> input) => this.input = input;

    /// <summary>Levels the car for this frame.</summary>
    public void Level(Car car)
    {
        if (car.isground)
        {
            Lean(0);
            return;
        }
        var tilt = MathEx.Wrap180(car.rigid?.Rotation ?? 0f);
        Lean(tilt > LevelDeadBand ? 1 : tilt < -LevelDeadBand ? -1 : 0);
    }

    /// <summary>Holds Right for +1 (nose down), Left for −1, neither for 0.</summary>
    public void Lean(int direction)
    {
        if (direction == leaning) return;
        leaning = direction;
        var keys = input();
        if (direction > 0) keys.Press(Key.RightArrow); else keys.Release(Key.RightArrow);
        if (direction < 0) keys.Press(Key.LeftArrow); else keys.Release(Key.LeftArrow);
    }
}
