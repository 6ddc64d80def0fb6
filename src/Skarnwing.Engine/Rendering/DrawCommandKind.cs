/*
 * Tells a reader of DrawList2D's commands which DrawCommand2D fields to use.
 */
namespace Skarnwing.Engine.Rendering;

public enum DrawCommandKind
{
    FillRect,
    OutlineRect,
    FillRoundedRect,
    OutlineRoundedRect,
    FillCircle,
    OutlineCircle,
    FillPolygon,
    Line,
    Text,
    PushClip,
    PopClip,
    FillRadial,
}
