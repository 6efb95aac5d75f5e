/*
 * Holds one empty static class, with no state or behaviour.
 */
namespace Platform;
internal static class Placeholder { }
