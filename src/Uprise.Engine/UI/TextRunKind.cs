/*
 * Says which member of a TextRun counts: Text or SpriteIndex.
 */
namespace Uprise.Engine;

public enum TextRunKind
{
    Text,
    Sprite,
}
