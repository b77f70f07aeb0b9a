/*
 * Tells a progression event's start from its completion.
 */
namespace Loopline.Analytics;

public enum ProgressionStatus
{
    Start,
    Complete,
}
