namespace Terminus.Game.Menu;

/// <summary>The on-screen driving controls a level shows.</summary>
public enum DriveControlMode { Buttons, SteeringWheel }

/// <summary>The control mode chosen in the menu; it lasts for the run only, so a new run starts with buttons.</summary>
public static class DriveControlChoice
{
    public static DriveControlMode Mode;
}
