// The game keeps process-wide values in static fields, as it must: every in-process test shares one collection and
// runs one at a time. The tests of the real program form a collection of their own that runs beside it.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerAssembly)]
