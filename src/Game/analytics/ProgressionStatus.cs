/*
 * Picks the status text in AddProgressionEvent: Start is written as "start", any other value as
 * "complete".
 */
namespace Loopline;

public enum ProgressionStatus
{
    Start,
    Complete,
}
