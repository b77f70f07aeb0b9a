/*
 * Adds no state or overrides to Behaviour, so attaching it marks an object by type alone.
 */
using Loopline.Engine;

namespace Loopline;

public class Emoji : Behaviour
{
}
