/*
 * Fill styles for UIImage, which starts with None and a full amount.
 */
namespace Terminus.Engine.UI;

public enum FillMode { None, Horizontal, Vertical, Radial }
