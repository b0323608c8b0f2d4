using System.Diagnostics.CodeAnalysis;

// A fixture's views of the running game are read through the fixture (f.Coins beside f.Shown(...)), even where
// the value itself is process-wide; each such member is named here.
[assembly: SuppressMessage("Performance", "CA1822:Mark members as static", Scope = "member", Target = "~P:Terminus.Tests.Garage.GarageFixture.Coins", Justification = "Read through the fixture like its other views")]
[assembly: SuppressMessage("Performance", "CA1822:Mark members as static", Scope = "member", Target = "~P:Terminus.Tests.Trip.TripStage.Coins", Justification = "Read through the fixture like its other views")]
[assembly: SuppressMessage("Performance", "CA1822:Mark members as static", Scope = "member", Target = "~P:Terminus.Tests.Toll.TollRig.Bus", Justification = "Read through the fixture like its other views")]
[assembly: SuppressMessage("Performance", "CA1822:Mark members as static", Scope = "member", Target = "~P:Terminus.Tests.Toll.TollRig.Controller", Justification = "Read through the fixture like its other views")]
