/*
 * Declares one empty static class, which cannot be instantiated or inherited.
 */
namespace Module;
internal static class Placeholder { }
