namespace Terminus.Game.AdNetwork;

/// <summary>Where a banner sits in the window.</summary>
public enum AdPosition { Top, TopLeft, TopRight, Bottom, BottomLeft, BottomRight }
