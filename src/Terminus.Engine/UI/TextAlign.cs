/*
 * Horizontal choices for placing a label's text.
 */
namespace Terminus.Engine.UI;

/// <summary>
/// Left is the zero default, yet Label starts at Center.
/// </summary>
public enum TextAlign { Left, Center, Right }
