// A child process that the crash tests start and kill at random moments. Modes are added by the tests that need them.
return 0;
