namespace Code.Enums;

/// <summary>The kind of a piece; whether it is a booster is the piece's own flag, not its kind.</summary>
public enum CollectableType
{
    Bullet = 0,
    Grenade = 1,
    FireRay = 2,
    Shotgun = 3,
    TNT = 4,
    ROcket = 5,
    Tank = 6,
    Jet = 7,
    Nuke = 8,
    IceRay = 9,
    LightningRay = 10,
}
