/*
 * Says whether a StoredValue carries its Int, its Text or neither.
 */
namespace SurvivalRounds.Engine.Storage;

internal enum StoredKind
{
    Deleted = 0,
    Int = 1,
    Text = 2,
}
