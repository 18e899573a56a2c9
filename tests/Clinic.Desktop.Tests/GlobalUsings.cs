// The namespaces of this project. A project that builds on this one compiles this file too (see its
// .csproj), so a type's folder can change without touching the files that use it.

global using Clinic.Desktop.Tests;
global using Clinic.Desktop.Tests.Infrastructure;

// The shared stand-in fixture and test helpers (tests/Shared).
global using Clinic.Tests.Shared;
