namespace Gravelworm;

/// <summary>The values of one upgrade step or one scene's car values, as plain fields.</summary>
public class LevelUp
{
    public string sceneName = "";
    public int money = 100;
    public float carSpeed;
    public float wheelFriction;
    public float rotatePower;
    public float rotateMaxSpeed;
    public float motoForceAddSpeed;
    public float motoMaxForce;
    public float addBoostSpeed;
    public float bigBoostTime;
    public float smallBoostTime;
    public float bigBoostSpeed;
    public float smallBoostSpeed;
    public float resetTime;
    public float subSpeedScale;
    public int level;
}
