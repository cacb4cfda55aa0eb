; The per-user installer of the Windows release: build/make-installer passes VERSION, NUMERIC (the
; version's numbers), ICON, FILES and REMOVE (the generated lists of
; what to install and what the uninstaller removes) and OUTFILE.
; The game is for x64 Windows only, and so is its installer.
Target amd64-unicode
SetCompressor /SOLID lzma
; No file times inside, so that the same release makes the same installer.
SetDateSave off
RequestExecutionLevel user
Name "Quillmoor"
OutFile "${OUTFILE}"
InstallDir "$LOCALAPPDATA\Programs\Quillmoor"
Icon "${ICON}"
UninstallIcon "${ICON}"
VIProductVersion "${NUMERIC}.0"
VIAddVersionKey "ProductName" "Quillmoor"
VIAddVersionKey "CompanyName" "Quillmoor"
VIAddVersionKey "FileDescription" "Quillmoor ${VERSION} installer"
VIAddVersionKey "FileVersion" "${VERSION}"
VIAddVersionKey "ProductVersion" "${VERSION}"
VIAddVersionKey "LegalCopyright" "Copyright © 2026 Quillmoor"

!define UNINSTALL_KEY "Software\Microsoft\Windows\CurrentVersion\Uninstall\Quillmoor"

Page directory
Page instfiles
UninstPage uninstConfirm
UninstPage instfiles

Section
  SetShellVarContext current
  !include "${FILES}"
  WriteUninstaller "$INSTDIR\Uninstall.exe"
  CreateShortcut "$SMPROGRAMS\Quillmoor.lnk" "$INSTDIR\Quillmoor.exe"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayName" "Quillmoor"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayVersion" "${VERSION}"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "Publisher" "Quillmoor"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayIcon" "$INSTDIR\Quillmoor.exe"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "InstallLocation" "$INSTDIR"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "UninstallString" '"$INSTDIR\Uninstall.exe"'
  WriteRegStr HKCU "${UNINSTALL_KEY}" "QuietUninstallString" '"$INSTDIR\Uninstall.exe" /S'
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoModify" 1
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoRepair" 1
SectionEnd

; Only what the installer put there goes: a folder the player chose keeps everything else in it, and the
; player's progress (in %APPDATA%\Quillmoor) is never touched.
Section "Uninstall"
  SetShellVarContext current
  Delete "$SMPROGRAMS\Quillmoor.lnk"
  !include "${REMOVE}"
  Delete "$INSTDIR\Uninstall.exe"
  RMDir "$INSTDIR"
  DeleteRegKey HKCU "${UNINSTALL_KEY}"
SectionEnd
