{
 "objects": [
  {
   "name": "About",
   "transform": {
    "type": "Engine.UI.RectTransform",
    "fields": {
     "anchorMin": [0, 0],
     "anchorMax": [1, 1],
     "pivot": [0.5, 0.5],
     "anchoredPosition": [0.0, 0.0],
     "sizeDelta": [0, 0]
    }
   },
   "components": [
    {
     "type": "FW.LuaTarget",
     "fields": {
      "luaFilename": "ui.about.AboutScreen",
      "savedStrings": [
       "coins",
       "backButton",
       "gameTitle",
       "versions",
       "account",
       "qrImage",
       "inviteLink",
       "switchButton",
       "restartButton"
      ],
      "savedIndexes": [4567, 4567, 4567, 4567, 4567, 4567, 4567, 4567, 4567],
      "savedSingles": [],
      "savedObjects": [
       {
        "component": "About/Header/Coins/Value",
        "type": "Engine.UI.Text"
       },
       {
        "component": "About/Header/Back",
        "type": "FW.MyButton"
       },
       {
        "component": "About/Info/Title",
        "type": "FW.TextLocale"
       },
       {
        "component": "About/Info/Versions",
        "type": "Engine.UI.Text"
       },
       {
        "component": "About/Info/Account",
        "type": "Engine.UI.Text"
       },
       {
        "component": "About/Invite/Code",
        "type": "Engine.UI.RawImage"
       },
       {
        "component": "About/Invite/Link",
        "type": "Engine.UI.Text"
       },
       {
        "component": "About/Info/Switch",
        "type": "FW.MyButton"
       },
       {
        "component": "About/Info/Restart",
        "type": "FW.MyButton"
       }
      ]
     }
    }
   ],
   "children": [
    {
     "name": "Background",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0, 0],
       "anchorMax": [1, 1],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [0.0, 0.0],
       "sizeDelta": [0, 0]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFFFF",
        "m_RaycastTarget": true,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Lobby/bg_lobby.jpg"
        }
       }
      },
      {
       "type": "Engine.UI.AspectRatioFitter",
       "fields": {
        "m_AspectMode": "EnvelopeParent",
        "m_AspectRatio": 1.777778
       }
      }
     ]
    },
    {
     "name": "Header",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0, 1],
       "anchorMax": [1, 1],
       "pivot": [0.5, 1],
       "anchoredPosition": [0, 0],
       "sizeDelta": [0, 104]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFFE6",
        "m_RaycastTarget": false,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Common/panel.png"
        },
        "m_Type": "Sliced"
       }
      }
     ],
     "children": [
      {
       "name": "Back",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0, 0.5],
         "anchorMax": [0, 0.5],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [70, 0],
         "sizeDelta": [96, 76]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Color": "#FFFFFFFF",
          "m_RaycastTarget": true,
          "m_Sprite": {
           "asset": "Assets/Game/UI/Common/button_secondary.png"
          },
          "m_Type": "Sliced"
         }
        },
        {
         "type": "FW.MyButton",
         "fields": {
          "m_TargetGraphic": {
           "component": "About/Header/Back",
           "type": "Engine.UI.Image"
          },
          "my_audioId": 51
         }
        }
       ],
       "children": [
        {
         "name": "Icon",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0.5, 0.5],
           "anchorMax": [0.5, 0.5],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [0, 0],
           "sizeDelta": [44, 44]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Color": "#FFFFFFFF",
            "m_RaycastTarget": false,
            "m_Sprite": {
             "asset": "Assets/Game/UI/Common/icon_back.png"
            },
            "m_PreserveAspect": true
           }
          }
         ]
        }
       ]
      },
      {
       "name": "Title",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0.5, 0.5],
         "anchorMax": [0.5, 0.5],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 0],
         "sizeDelta": [600, 70]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "关于",
          "m_FontSize": 40,
          "m_Color": "#FFD56AFF",
          "m_Alignment": "MiddleCenter",
          "m_RaycastTarget": false,
          "m_HorizontalOverflow": "Wrap",
          "m_VerticalOverflow": "Overflow",
          "m_FontStyle": "Bold"
         }
        },
        {
         "type": "FW.TextLocale"
        }
       ]
      },
      {
       "name": "Coins",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [1, 0.5],
         "anchorMax": [1, 0.5],
         "pivot": [1, 0.5],
         "anchoredPosition": [-36, 0],
         "sizeDelta": [240, 64]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Color": "#FFFFFFFF",
          "m_RaycastTarget": false,
          "m_Sprite": {
           "asset": "Assets/Game/UI/Common/field.png"
          },
          "m_Type": "Sliced"
         }
        }
       ],
       "children": [
        {
         "name": "Icon",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0, 0.5],
           "anchorMax": [0, 0.5],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [34, 0],
           "sizeDelta": [46, 46]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Image",
           "fields": {
            "m_Color": "#FFFFFFFF",
            "m_RaycastTarget": false,
            "m_Sprite": {
             "asset": "Assets/Game/UI/Common/icon_coin.png"
            },
            "m_PreserveAspect": true
           }
          }
         ]
        },
        {
         "name": "Value",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0, 0],
           "anchorMax": [1, 1],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [24.0, 0.0],
           "sizeDelta": [-80, 0]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Text",
           "fields": {
            "m_Text": "0",
            "m_FontSize": 28,
            "m_Color": "#FFD56AFF",
            "m_Alignment": "MiddleRight",
            "m_RaycastTarget": false,
            "m_HorizontalOverflow": "Wrap",
            "m_VerticalOverflow": "Overflow",
            "m_FontStyle": "Bold"
           }
          }
         ]
        }
       ]
      }
     ]
    },
    {
     "name": "Info",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0.5, 0.5],
       "anchorMax": [0.5, 0.5],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [-210, -50],
       "sizeDelta": [660, 500]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFFEE",
        "m_RaycastTarget": false,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Common/panel.png"
        },
        "m_Type": "Sliced"
       }
      }
     ],
     "children": [
      {
       "name": "Title",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0.5, 1],
         "anchorMax": [0.5, 1],
         "pivot": [0.5, 1],
         "anchoredPosition": [0, -26],
         "sizeDelta": [600, 70]
        }
       },
       "components": [
        {
         "type": "FW.OutLineText",
         "fields": {
          "m_Text": "GameTitle",
          "m_FontSize": 48,
          "m_Color": "#FFD56AFF",
          "m_Alignment": "MiddleCenter",
          "m_RaycastTarget": false,
          "m_HorizontalOverflow": "Wrap",
          "m_VerticalOverflow": "Overflow",
          "m_FontStyle": "Bold",
          "m_OutLineColor": "#3A1A00FF",
          "m_OutLineOffsetX": 2,
          "m_OutLineOffsetY": 2
         }
        },
        {
         "type": "FW.TextLocale"
        }
       ]
      },
      {
       "name": "Versions",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0.5, 1],
         "anchorMax": [0.5, 1],
         "pivot": [0.5, 1],
         "anchoredPosition": [0, -110],
         "sizeDelta": [580, 150]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "",
          "m_FontSize": 24,
          "m_Color": "#FFFFFFFF",
          "m_Alignment": "UpperLeft",
          "m_RaycastTarget": false,
          "m_HorizontalOverflow": "Wrap",
          "m_VerticalOverflow": "Overflow",
          "m_LineSpacing": 1.25
         }
        }
       ]
      },
      {
       "name": "Account",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0.5, 1],
         "anchorMax": [0.5, 1],
         "pivot": [0.5, 1],
         "anchoredPosition": [0, -268],
         "sizeDelta": [580, 70]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "",
          "m_FontSize": 22,
          "m_Color": "#AAB4D8FF",
          "m_Alignment": "UpperLeft",
          "m_RaycastTarget": false,
          "m_HorizontalOverflow": "Wrap",
          "m_VerticalOverflow": "Overflow",
          "m_LineSpacing": 1.2
         }
        }
       ]
      },
      {
       "name": "Switch",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0.5, 0],
         "anchorMax": [0.5, 0],
         "pivot": [0.5, 0],
         "anchoredPosition": [-150, 34],
         "sizeDelta": [270, 80]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Color": "#FFFFFFFF",
          "m_RaycastTarget": true,
          "m_Sprite": {
           "asset": "Assets/Game/UI/Common/button_danger.png"
          },
          "m_Type": "Sliced"
         }
        },
        {
         "type": "FW.MyButton",
         "fields": {
          "m_TargetGraphic": {
           "component": "About/Info/Switch",
           "type": "Engine.UI.Image"
          },
          "my_audioId": 51
         }
        }
       ],
       "children": [
        {
         "name": "Label",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0, 0],
           "anchorMax": [1, 1],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [0.0, 0.0],
           "sizeDelta": [-16, -8]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Text",
           "fields": {
            "m_Text": "切换账号",
            "m_FontSize": 28,
            "m_Color": "#FFFFFFFF",
            "m_Alignment": "MiddleCenter",
            "m_RaycastTarget": false,
            "m_HorizontalOverflow": "Wrap",
            "m_VerticalOverflow": "Overflow",
            "m_FontStyle": "Bold"
           }
          },
          {
           "type": "FW.TextLocale"
          }
         ]
        }
       ]
      },
      {
       "name": "Restart",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0.5, 0],
         "anchorMax": [0.5, 0],
         "pivot": [0.5, 0],
         "anchoredPosition": [150, 34],
         "sizeDelta": [270, 80]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Color": "#FFFFFFFF",
          "m_RaycastTarget": true,
          "m_Sprite": {
           "asset": "Assets/Game/UI/Common/button_secondary.png"
          },
          "m_Type": "Sliced"
         }
        },
        {
         "type": "FW.MyButton",
         "fields": {
          "m_TargetGraphic": {
           "component": "About/Info/Restart",
           "type": "Engine.UI.Image"
          },
          "my_audioId": 51
         }
        }
       ],
       "children": [
        {
         "name": "Label",
         "transform": {
          "type": "Engine.UI.RectTransform",
          "fields": {
           "anchorMin": [0, 0],
           "anchorMax": [1, 1],
           "pivot": [0.5, 0.5],
           "anchoredPosition": [0.0, 0.0],
           "sizeDelta": [-16, -8]
          }
         },
         "components": [
          {
           "type": "Engine.UI.Text",
           "fields": {
            "m_Text": "重启游戏",
            "m_FontSize": 28,
            "m_Color": "#FFFFFFFF",
            "m_Alignment": "MiddleCenter",
            "m_RaycastTarget": false,
            "m_HorizontalOverflow": "Wrap",
            "m_VerticalOverflow": "Overflow",
            "m_FontStyle": "Bold"
           }
          },
          {
           "type": "FW.TextLocale"
          }
         ]
        }
       ]
      }
     ]
    },
    {
     "name": "Invite",
     "transform": {
      "type": "Engine.UI.RectTransform",
      "fields": {
       "anchorMin": [0.5, 0.5],
       "anchorMax": [0.5, 0.5],
       "pivot": [0.5, 0.5],
       "anchoredPosition": [360, -50],
       "sizeDelta": [400, 500]
      }
     },
     "components": [
      {
       "type": "Engine.UI.Image",
       "fields": {
        "m_Color": "#FFFFFFEE",
        "m_RaycastTarget": false,
        "m_Sprite": {
         "asset": "Assets/Game/UI/Common/panel.png"
        },
        "m_Type": "Sliced"
       }
      }
     ],
     "children": [
      {
       "name": "Caption",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0.5, 1],
         "anchorMax": [0.5, 1],
         "pivot": [0.5, 1],
         "anchoredPosition": [0, -24],
         "sizeDelta": [360, 44]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "扫码邀请好友",
          "m_FontSize": 28,
          "m_Color": "#FFFFFFFF",
          "m_Alignment": "MiddleCenter",
          "m_RaycastTarget": false,
          "m_HorizontalOverflow": "Wrap",
          "m_VerticalOverflow": "Overflow",
          "m_FontStyle": "Bold"
         }
        },
        {
         "type": "FW.TextLocale"
        }
       ]
      },
      {
       "name": "Frame",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0.5, 0.5],
         "anchorMax": [0.5, 0.5],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 10],
         "sizeDelta": [300, 300]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Image",
         "fields": {
          "m_Color": "#FFFFFFFF",
          "m_RaycastTarget": false,
          "m_Sprite": {
           "asset": "Assets/Game/UI/Common/white.png"
          }
         }
        }
       ]
      },
      {
       "name": "Code",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0.5, 0.5],
         "anchorMax": [0.5, 0.5],
         "pivot": [0.5, 0.5],
         "anchoredPosition": [0, 10],
         "sizeDelta": [280, 280]
        }
       },
       "components": [
        {
         "type": "Engine.UI.RawImage",
         "fields": {
          "m_RaycastTarget": false
         }
        }
       ]
      },
      {
       "name": "Link",
       "transform": {
        "type": "Engine.UI.RectTransform",
        "fields": {
         "anchorMin": [0.5, 0],
         "anchorMax": [0.5, 0],
         "pivot": [0.5, 0],
         "anchoredPosition": [0, 26],
         "sizeDelta": [370, 50]
        }
       },
       "components": [
        {
         "type": "Engine.UI.Text",
         "fields": {
          "m_Text": "",
          "m_FontSize": 17,
          "m_Color": "#AAB4D8FF",
          "m_Alignment": "MiddleCenter",
          "m_RaycastTarget": false,
          "m_HorizontalOverflow": "Wrap",
          "m_VerticalOverflow": "Overflow"
         }
        }
       ]
      }
     ]
    }
   ]
  }
 ]
}
