/*
 * Names a task's states; Pending is left once, for good.
 */
namespace Engine.Tasks;

public enum AsyncTaskStatus
{
    Pending,
    Succeeded,
    Faulted,
    Canceled,
}
