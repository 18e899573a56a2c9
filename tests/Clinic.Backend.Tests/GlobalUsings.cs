// The namespaces of this project. A project that builds on this one compiles this file too (see its
// .csproj), so a type's folder can change without touching the files that use it.

global using Clinic.Backend.Tests;
global using Clinic.Backend.Tests.Cis;
global using Clinic.Backend.Tests.Graphics;
global using Clinic.Backend.Tests.Hosting;
global using Clinic.Backend.Tests.Patients;
global using Clinic.Backend.Tests.Promotions;
global using Clinic.Backend.Tests.Seed;
global using Clinic.Backend.Tests.Site;
global using Clinic.Backend.Tests.Storage;
global using Clinic.Backend.Tests.Support;
