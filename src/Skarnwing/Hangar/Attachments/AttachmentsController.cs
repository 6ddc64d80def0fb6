using Skarnwing.Engine.Scenes;

namespace Skarnwing.Hangar.Attachments;

/// <summary>The mount slots of a plane template, in their authored order.</summary>
public sealed class AttachmentsController : Component
{
    public List<AttachmentSpot> spots = [];
}
