/*
 * Sorts each checked input's result so that FuzzReport can tally it.
 */
namespace Heartguard.SaveStress;

public enum FuzzOutcome
{
    Accepted,
    Rejected,
    Crash,
    Violation,
}
