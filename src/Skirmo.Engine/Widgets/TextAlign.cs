/*
 * Separates horizontal from vertical alignment; as zero values, Left and Top are the defaults.
 */
namespace Skirmo.Engine.Widgets;

public enum TextAlign { Left, Center, Right }

public enum VerticalAlign { Top, Middle, Bottom }
